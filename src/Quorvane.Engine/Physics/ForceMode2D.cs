namespace Quorvane.Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A continuous force in newtons, acting over the next physics step.</summary>
    Force = 0,

    /// <summary>An instant change of momentum in newton-seconds (velocity changes by impulse / mass).</summary>
    Impulse = 1,
}
