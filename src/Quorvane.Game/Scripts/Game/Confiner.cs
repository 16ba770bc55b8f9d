using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Marks the box the follow cameras must stay within: the box collider on the same object, in world
/// units. A level may place several, one per room: the camera keeps to the room the player is in
/// (see <see cref="RoomAt"/> and <see cref="CameraConfinement"/>). It does nothing while the game runs.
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

    /// <summary>
    /// The room a camera following a target at <paramref name="point"/> keeps to. The current room
    /// holds as long as the point is inside it, so rooms that overlap at a doorway do not flicker
    /// between each other; once the point leaves it, the smallest room holding the point wins (a
    /// small room inside a large hall is its own room). A point in no room keeps the current one, or
    /// takes the nearest when there is none yet.
    /// </summary>
    public static Confiner? RoomAt(IReadOnlyList<Confiner> rooms, Vector2 point, Confiner? current)
    {
        if (current.IsAlive() && current.Box is Bounds2D held && held.Contains(point)) return current;
        Confiner? best = null;
        float bestArea = float.PositiveInfinity;
        for (int i = 0; i < rooms.Count; i++) // by index: a foreach over the interface would allocate every frame
        {
            var room = rooms[i];
            if (!room.IsAlive() || room.Box is not Bounds2D box || !box.Contains(point)) continue;
            float area = box.Size.X * box.Size.Y;
            if (area < bestArea) (best, bestArea) = (room, area);
        }
        if (best is not null) return best;
        if (current.IsAlive()) return current;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < rooms.Count; i++) // by index: a foreach over the interface would allocate every frame
        {
            var room = rooms[i];
            if (!room.IsAlive() || room.Box is not Bounds2D box) continue;
            float distance = Vector2.DistanceSquared(Vector2.Clamp(point, box.Min, box.Max), point);
            if (distance < bestDistance) (best, bestDistance) = (room, distance);
        }
        return best;
    }
}
