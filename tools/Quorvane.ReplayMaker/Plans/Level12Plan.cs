using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_12: a floor-to-ceiling loop builds the speed, a portal on the left wall flings it across
/// the first pit (high, past the first star); the loop again and a portal on the light ramp turns it
/// up over the tall wall (past the second); a drop through a last pair for the third; the exit.
/// </summary>
public sealed class Level12Plan : ILevelPlan
{
    public string Scene => "Level_12";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // Room A: the ceiling first (the slot the next shot replaces), then the floor; into the loop.
        p.FireAt(new Vector2(4.5f, 14.9f));
        p.Until(() => PortalCount(p) == 1, 30, "the portal in the ceiling");
        p.FireAt(new Vector2(4.5f, 2.9f));
        p.Until(() => PortalCount(p) == 2, 30, "the portal in the floor");
        p.Loop(3, 4.5f, 9f);
        // Falling out of the ceiling again: the left wall takes the ceiling's slot; out of it flung right.
        p.Until(() => p.HasPlayer && p.Position.Y is > 9f and < 13f && p.Player.rigBody!.Velocity.Y < -5f, 120, "falling from the ceiling");
        p.FireLeading(new Vector2(0.9f, 13.5f));
        p.Until(() => p.HasPlayer && p.Player.rigBody!.Velocity.X > 5f, 120, "flung out of the left wall");
        p.Until(() => p.Position.X > 11f, 60, "over the pit");
        p.Tap(Key.Space);
        p.Until(() => p.Star("Star1").isCollected, 60, "the star high over the pit");
        p.Land(2.9f, 240, "over the first pit");

        // Room B: up onto the bump, over the ramp, past the second loop.
        p.WalkTo(27.2f);
        p.Hold(Key.D);
        p.Jump(airJumpAfter: 20);
        p.Until(() => p.Position.X > 30f && p.Feet > 6.5f, 120, "up on the bump");
        p.RunTo(39.5f);
        p.StopRunning();
        p.Land(2.9f, 120, "beside the second loop");
        p.FireAt(new Vector2(36.5f, 14.9f));
        p.Until(() => PortalCount(p) == 1 || Portals(p).Any(o => o.Transform.Position.X > 35f && o.Transform.Position.Y > 14f), 30, "the portal in the second ceiling");
        p.FireAt(new Vector2(36.5f, 2.9f));
        p.Until(() => Portals(p).Any(o => o.Transform.Position.X > 35f && o.Transform.Position.Y < 4f), 30, "the portal in the second floor");
        p.Loop(3, 37f, 9f);
        p.Until(() => p.HasPlayer && p.Position.Y is > 9f and < 13f && p.Player.rigBody!.Velocity.Y < -5f, 120, "falling from the second ceiling");
        p.FireLeading(new Vector2(32.5f, 5.5f));
        p.Until(() => p.HasPlayer && p.Player.rigBody!.Velocity.X > 5f, 120, "flung up off the ramp");
        // A jump at the top of the fling for the star over the tall wall; down into room C.
        p.Until(() => p.Player.rigBody!.Velocity.Y < 1f, 60, "at the top of the fling");
        p.Tap(Key.Space);
        p.Until(() => p.Star("Star2").isCollected, 90, "the star over the tall wall");
        p.Land(2.9f, 180, "down in room C");

        // Room C: the third loop (ceiling first), then the floor by the shelf takes the ceiling's
        // slot: out of it straight up past the star and over onto the shelf.
        p.WalkTo(50f);
        p.FireAt(new Vector2(52.5f, 14.9f));
        p.Until(() => Portals(p).Any(o => o.Transform.Position.X > 50f && o.Transform.Position.Y > 14f), 30, "the portal in the third ceiling");
        // From close by, or the shot meets the patch's first cell and the floor portal sits off the ceiling's.
        p.WalkTo(50.6f);
        p.FireAt(new Vector2(52.5f, 2.9f));
        p.Until(() => Portals(p).Any(o => o.Transform.Position.X > 52f && o.Transform.Position.Y < 4f), 30, "the portal in the third floor");
        p.Loop(2, 52.5f, 9f);
        p.Until(() => p.HasPlayer && p.Position.Y is > 9f and < 13f && p.Player.rigBody!.Velocity.Y < -5f, 120, "falling from the third ceiling");
        p.FireLeading(new Vector2(56.5f, 2.9f));
        p.Until(() => p.HasPlayer && p.Player.rigBody!.Velocity.Y > 5f && p.Position.X > 55f, 120, "out of the floor by the shelf");
        p.Until(() => p.Star("Star3").isCollected, 90, "the star high over the shelf's foot");
        p.Hold(Key.D);
        p.Land(10.9f, 120, "on the shelf");
        p.RunTo(p.Object("Exit").Transform.Position.X);
        p.Until(() => p.Game.IsCompleted, 120, "the exit");
        p.StopRunning();
    }

    private static IEnumerable<Portal> Portals(Pilot p) => p.Engine.FindObjectsOfType<Portal>();

    private static int PortalCount(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count;
}
