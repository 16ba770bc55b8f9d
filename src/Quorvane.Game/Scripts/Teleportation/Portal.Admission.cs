using System.Numerics;
using Quorvane.Engine;

public partial class Portal
{
    /// <summary>Half the opening's length along the wall, world units.</summary>
    public float openingHalfLength = 1f;

    /// <summary>How far a traveller may stick out past a rim and still be let in (its skin); the borders' chamfers take that much.</summary>
    public const float RIM_TOLERANCE = 0.05f;

    /// <summary>Gap kept between a traveller leaving the partner and the partner's face, world units.</summary>
    public const float EXIT_CLEARANCE = 0.05f;

    /// <summary>Layers of the solid things that can stand in front of a portal and block its exit.</summary>
    public int exitBlockingMask;

    /// <summary>
    /// Layers of movable things (boxes, the player) that block the exit while they stand in front of
    /// it: a clone coming out would be drawn inside them and the traveller put there at the hand-over,
    /// so the passage waits until they have moved away.
    /// </summary>
    public int exitMovableMask;

    private readonly List<Collider2D> overlapScratch = new();

    /// <summary>
    /// Whether <paramref name="t"/> may go into the wall here: it lies within the opening (a body
    /// across a rim stays on the wall beside it, so grazing a rim never pulls it in), and there is room
    /// in front of the partner for it to come out (an exit blocked by a wall lets nothing in).
    /// </summary>
    public bool Admits(Teleportable t)
    {
        if (!t.IsAlive() || !linkedPortal.IsAlive() || !FitsOpening(t)) return false;
        return linkedPortal.HasRoomFor(t, this);
    }

    /// <summary>
    /// Whether the traveller lies mostly over the opening: the middle of its body is within the
    /// opening's length. One mostly over the opening is let in even where it reaches past a rim, and
    /// what lies past the rim rests on the border there, so it tips in rather than hover on the
    /// suppressed wall under the opening. One mostly over the wall beside it stays on that wall: let
    /// in, it would stand in a passage on the border for as long as it rests there, its clone drawn
    /// over the partner's wall beyond the rim.
    /// </summary>
    public bool FitsOpening(Teleportable t)
    {
        if (!TravellerFootprint.TryGetExtents(t.SceneObject, new TravellerFootprint.LocalTo(Transform), out var min, out var max)) return false;
        return MathF.Abs((min.X + max.X) / 2f) <= openingHalfLength;
    }

    /// <summary>
    /// Whether the traveller <paramref name="t"/>, passing in through <paramref name="entry"/>, fits in
    /// front of this portal where its clone would come out: the box it would take up there, just off
    /// the face, meets no solid collider on <see cref="exitBlockingMask"/>.
    /// </summary>
    public bool HasRoomFor(Teleportable t, Portal entry)
    {
        if ((exitBlockingMask | exitMovableMask) == 0) return true;
        var centre = t.Transform.Position2D;
        if (!TravellerFootprint.TryGetExtents(t.SceneObject, new TravellerFootprint.AxesOf(Transform, centre), out var min, out var max)) return true;
        // The clone's centre mirrors the traveller's across the pair: its x along this face is the
        // traveller's x along the entry's face, negated.
        var local = entry.Transform.InverseTransformPoint(centre);
        float x = -local.X;
        var size = max - min - new Vector2(2f * RIM_TOLERANCE);
        if (size.X <= 0f || size.Y <= 0f) return true;
        var boxCentre = new Vector2(x + (min.X + max.X) / 2f, EXIT_CLEARANCE + RIM_TOLERANCE + size.Y / 2f);
        overlapScratch.Clear();
        Physics.OverlapBoxAll(Transform.TransformPoint(boxCentre), size, Transform.Rotation, overlapScratch, exitBlockingMask | exitMovableMask);
        bool free = true;
        foreach (var c in overlapScratch)
        {
            int bit = 1 << (c.SceneObject.Layer & 31);
            bool wall = (exitBlockingMask & bit) != 0 && (c.AttachedRigidbody is null || c.AttachedRigidbody.BodyType == RigidbodyType2D.Static);
            bool movable = (exitMovableMask & bit) != 0 && !IsPartOf(c, t);
            if (wall || movable)
            {
                free = false;
                break;
            }
        }
        overlapScratch.Clear();
        return free;
    }

    /// <summary>Whether <paramref name="c"/> belongs to the traveller itself or to its clone.</summary>
    private static bool IsPartOf(Collider2D c, Teleportable t)
    {
        var owner = c.AttachedRigidbody?.SceneObject ?? c.SceneObject;
        return owner == t.SceneObject || (t.clone.IsAlive() && owner == t.clone.SceneObject);
    }
}
