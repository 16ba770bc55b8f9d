/*
 * Steps the default portal sandbox through 100 frames and writes the portals, the log so far and
 * the late state of the crates to the test output. It asserts nothing, so only an exception can
 * fail it.
 */
using System.Numerics;
using Quorvane.Engine;
using Xunit.Abstractions;

namespace Quorvane.Game.Tests.Teleportation;

public class ExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        using var s = new PortalSandbox();
        foreach (var p in s.Portals) output.WriteLine($"portal {p.Name} at {p.Transform.Position} rot {p.Transform.Rotation} linked {p.linkedPortal?.Name}");
        foreach (var e in s.Engine.Log.Entries) output.WriteLine($"log {e.Level} {e.Message}");
        for (int f = 0; f < 100; f++)
        {
            s.Host.Run(1);
            foreach (var t in s.Engine.FindObjectsOfType<Teleportable>())
            {
                // The prefix also matches a clone such as "Crate(1)", so the trace goes on after a
                // hand-over.
                if (!t.Name.StartsWith("Crate")) continue;
                // Goes by the engine's own count, not f, so frames run before the loop count too.
                if (s.Engine.Time.FrameCount < 80) continue;
                foreach (var p in s.Portals) output.WriteLine($"   portal {p.Transform.Position2D} storage {p.ColliderStorage?.colliders.Count} tps {p.ColliderStorage?.teleportables.Count} inside {p.teleportablesInside.Count} admits {p.Admits(t)} room {p.linkedPortal?.HasRoomFor(t, p)}");
                var rb = t.GetBehaviour<Rigidbody2D>()!;
                output.WriteLine($"{s.Engine.Time.FrameCount} {t.Name} pos {t.Transform.Position2D} v {rb.Velocity} type {rb.BodyType} inside {t.IsInside} clone {t.HasClone} prog {t.teleportationInprogress} parent {t.Transform.Parent?.SceneObject.Name}");
            }
        }
    }
}
