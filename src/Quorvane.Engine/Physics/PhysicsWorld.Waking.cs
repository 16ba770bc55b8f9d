using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorvane.Engine;

public sealed partial class PhysicsWorld
{
    // How far around a moved shape sleeping bodies are woken: touching shapes sit within the skin.
    private const float WAKE_MARGIN = 0.05f;

    private QueryReportFixtureDelegate? wakeCallback;

    /// <summary>
    /// Wakes the sleeping dynamic bodies that touch or overlap a body that code has just moved. The
    /// solver never looks at contacts between a sleeping body and a static or kinematic one, so a
    /// door closing on a resting crate, or a wall cell moved under it, would otherwise go unnoticed.
    /// </summary>
    private void WakeBodiesAround(Body moved)
    {
        wakeCallback ??= OnWakeQuery;
        moved.GetTransform(out ATransform xf);
        foreach (var f in moved.FixtureList)
        {
            for (int child = 0; child < f.Shape.ChildCount; child++)
            {
                // From the shape: a moved static fixture's own bounds are stale until the next step.
                f.Shape.ComputeAABB(out AABB aabb, ref xf, child);
                aabb.LowerBound -= new AVector2(WAKE_MARGIN, WAKE_MARGIN);
                aabb.UpperBound += new AVector2(WAKE_MARGIN, WAKE_MARGIN);
                world.QueryAABB(wakeCallback, ref aabb);
            }
        }
    }

    private static bool OnWakeQuery(Fixture other)
    {
        var body = other.Body;
        if (body.BodyType == AetherBodyType.Dynamic && !body.Awake) body.Awake = true;
        return true;
    }
}
