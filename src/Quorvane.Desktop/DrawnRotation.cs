namespace Quorvane.Desktop;

/// <summary>
/// The angle (degrees, counter-clockwise) a sprite is drawn at: that of its world matrix's x axis,
/// with a mirrored axis turned back. A transform reports the sum of its local rotations whatever the
/// mirroring, but under a mirrored parent (a character facing left) a child's turn is mirrored too,
/// as its matrix (and so its position and colliders) says.
/// </summary>
internal static class DrawnRotation
{
    public static float Of(Engine.Core.Transform t)
    {
        var m = t.WorldMatrix;
        if (m.M11 == 0f && m.M12 == 0f) return t.Rotation;
        float sx = t.LossyScale.X < 0f ? -1f : 1f;
        return MathF.Atan2(sx * m.M12, sx * m.M11) * (180f / MathF.PI);
    }
}
