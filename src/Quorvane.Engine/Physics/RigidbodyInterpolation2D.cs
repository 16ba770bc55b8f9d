namespace Quorvane.Engine.Physics;

/// <summary>How a rigid body is drawn between physics steps.</summary>
public enum RigidbodyInterpolation2D
{
    /// <summary>Drawn where the last step left it: moves in steps of 0.02 s, unevenly against 60 frames per second.</summary>
    None = 0,

    /// <summary>Drawn between its previous and its last step pose by the time since that step: even motion, up to one step behind.</summary>
    Interpolate = 1,
}
