using System.Numerics;
using Quorvane.Engine;

public partial class Player
{
    /// <summary>Shows the arms that point at the aim (true) or the arms the body animation moves (false).</summary>
    public void EnableControllableArms(bool enable)
    {
        if (controllableArmsEnabled == enable) return;
        if (animatableArms.IsAlive()) animatableArms.SetActive(!enable);
        if (controllableArms.IsAlive()) controllableArms.SetActive(enable);
        controllableArmsEnabled = enable;
    }

    /// <summary>While the gun aims: the aiming arms point at the aim point and the player faces its side.</summary>
    public void ProcessArms()
    {
        if (!portalGun.IsAlive() || !portalGun.isAiming)
        {
            EnableControllableArms(false);
            return;
        }
        EnableControllableArms(true);
        var aim = portalGun.currentDir;
        isAimingLeft = aim.X - Transform.Position.X < 0f;
        Face(isAimingLeft);
        // Turned after the facing, so the arms point at the aim in the mirrored pose as well.
        if (controllableArms.IsAlive()) PointAt(controllableArms.Transform, aim);
    }

    /// <summary>
    /// Turns <paramref name="t"/> so that its drawn up axis points at <paramref name="point"/>: the
    /// look-at rotation, taken into the parent's frame, whose mirroring (a player facing left) turns
    /// the drawn angle the other way.
    /// </summary>
    private static void PointAt(Transform t, Vector3 point)
    {
        var parent = t.Parent;
        float world = t.QuaternionOfLookAt2D(point);
        if (parent is null)
        {
            t.Rotation = world;
            return;
        }
        var up = Transform.Rotate(Vector2.UnitY, world);
        var local = parent.InverseTransformVector(up);
        if (local.LengthSquared() < 1e-12f) return;
        t.LocalRotation = MathF.Atan2(local.Y, local.X) * 57.29578f - 90f;
    }

    /// <summary>Walking away from the side the gun aims at.</summary>
    public void CheckIfMovingBackwards() =>
        isMovingBackwards = portalGun.IsAlive() && portalGun.isAiming && isMovingByController && isMovingLeft != isAimingLeft;

    /// <summary>Puts every body part back into its rest pose.</summary>
    public void RestoreBodyParts()
    {
        foreach (var part in bodyParts)
        {
            if (!part.IsAlive()) continue;
            part.Transform.LocalPosition = part.initialPos;
            part.Transform.Rotation = part.initialRotation;
        }
    }
}
