using System.Numerics;

namespace QuorvanePrototype.Assets.Scripts;

/// <summary>How the controller and the turrets drive a gun.</summary>
public interface IGun
{
    /// <summary>Shows the aim along <paramref name="direction"/> (world units relative to the gun).</summary>
    void Aim(Vector2 direction);

    /// <summary>Fires one projectile along <paramref name="direction"/> (normally a unit vector).</summary>
    void Shoot(Vector2 direction);
}
