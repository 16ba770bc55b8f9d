using nkast.Aether.Physics2D.Dynamics;

namespace Quorvane.Engine.Physics;

// The step's passes over bodies walk only the active ones: those awake, those that fell asleep in the
// last step (their sleeping state and last pose are noted once more), and those code gave a move.
// A body that slept through a whole step leaves the list; it comes back when it wakes (Aether tells
// of every waking), when code moves it (placing a body wakes it) or when the bodies or the hierarchy
// change (the list is then made anew from every body). Static bodies leave after one step: nothing
// the step does to them changes while they stay static.
public sealed partial class PhysicsWorld
{
    private readonly List<BodyRecord> active = new();
    private readonly List<Body> woken = new(64);
    private int activeSortedVersion = -1;
    private bool activeUnsorted;

    /// <summary>A move was asked of the body: it is looked at in the next step even while it sleeps.</summary>
    internal void BodyMoveAsked(Rigidbody2D rb)
    {
        if (rb.record is { Body: not null } record) Activate(record);
    }

    /// <summary>Brings the active list up to date with the bodies' list and the bodies woken since it last was.</summary>
    private void GatherActive()
    {
        if (activeSortedVersion != shapes.SortedVersion)
        {
            activeSortedVersion = shapes.SortedVersion;
            foreach (var r in active) r.IsActive = false;
            active.Clear();
            foreach (var r in shapes.SortedBodies)
            {
                r.IsActive = true;
                active.Add(r);
            }
            woken.Clear();
            activeUnsorted = false;
            return;
        }
        foreach (var body in woken)
            if (body.Tag is Rigidbody2D { record: { } record } && record.Body == body) Activate(record);
        woken.Clear();
        if (!activeUnsorted) return;
        // Poses are written back children first: the list is brought back into that order by one
        // walk (cheaper than sorting when many bodies woke, and only done when some did).
        active.Clear();
        foreach (var r in shapes.SortedBodies)
            if (r.IsActive) active.Add(r);
        activeUnsorted = false;
    }

    private void Activate(BodyRecord record)
    {
        if (record.IsActive) return;
        record.IsActive = true;
        active.Add(record);
        activeUnsorted = true;
    }

    /// <summary>Drops the bodies that slept through the whole step (and static ones): the next step has nothing to do with them.</summary>
    private void PruneActive()
    {
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var record = active[i];
            var body = record.Body;
            bool keep = body is not null && body.BodyType != BodyType.Static && (record.WasAwake || body.Awake);
            if (keep) active[kept++] = record;
            else record.IsActive = false;
        }
        active.RemoveRange(kept, active.Count - kept);
    }
}
