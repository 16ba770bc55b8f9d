using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Marks the box the follow cameras must stay within: the box collider on the same object, in world
/// units. It does nothing while the game runs; the level content binds the cameras to it.
/// </summary>
public class Confiner : ScriptBase
{
    /// <summary>The world box of this object's box collider (scaled, not rotated), or null without one.</summary>
    public Bounds2D? Box
    {
        get
        {
            var box = GetBehaviour<BoxCollider2D>();
            if (box is null) return null;
            var scale = Transform.LossyScale;
            var size = new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y));
            var center = Transform.TransformPoint(box.Offset);
            return Bounds2D.FromCenter(center, size);
        }
    }

    /// <summary>Keeps <paramref name="camera"/> inside the box (content binds the level's cameras with it).</summary>
    public void Confine(FollowCamera camera)
    {
        if (Box is Bounds2D b) camera.ConfiningBox = b;
        else Log.Warning($"Confiner on \"{Name}\" has no box collider");
    }
}
