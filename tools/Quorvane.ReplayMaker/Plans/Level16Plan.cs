using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_16: the box pushed onto the button opens the gate, its top the step to the star over it; the
/// ferry across the acid, left with a double jump through the star over the far end; a car of the
/// wheel over the spikes up to the tower; the loop beside the light ramp, the ramp shot while falling
/// and the fling out of it over the wall; down from the gantry as it crawls over the far bank; over the fire,
/// past the blast between two bursts, the explosive crate pushed through the light panel at the
/// wall's foot and out of the light ceiling in front of the sentry, which shoots it and goes up with
/// it, then the player the same way; down into the pool for its star, up the lift behind the green
/// curtain the watcher's shots stop at, to the exit under the fireworks.
/// </summary>
public sealed class Level16Plan : ILevelPlan
{
    public string Scene => "Level_16";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // Gatehouse: from the top of a jump by the box, a portal in the light floor past it; one under the overhang.
        var box = p.Object("Box").Transform;
        var door = p.Object("Door").GetBehaviour<Door>()!;
        p.WalkTo(4.2f);
        p.Jump();
        p.Until(() => p.Player.rigBody!.Velocity.Y < 1.5f, 60, "high by the box");
        p.FireAt(new Vector2(8.5f, 1.9f));
        p.Until(() => PortalCount(p) == 1, 60, "the portal in the light floor");
        p.Land(1.9f, 90, "back down by the box");
        p.FireAt(new Vector2(19.5f, 9.1f));
        p.Until(() => PortalCount(p) == 2, 60, "the portal under the overhang");

        // The box pushed into the floor portal drops out over the button.
        p.Hold(Key.D);
        p.Until(() => box.Position.X > 7.7f, 120, "the box at the portal");
        p.StopRunning();
        p.Tap(Key.A);
        p.Until(() => door.isOpen, 240, $"the box down on the button ({box.Position})");
        p.Step(30);
        if (!door.isOpen) throw new PlanException($"the box did not stay on the button ({box.Position})");

        // Over the portal to the ladder, up onto the shelf, a leap over its spikes through the star onto the overhang, down by the gate.
        p.WalkTo(5.5f);
        p.Hold(Key.D);
        p.Jump();
        p.Until(() => p.Position.X > 10.3f, 90, "over the floor portal");
        p.StopRunning();
        p.Until(() => p.Feet < 2.1f || p.Player.laddersCount > 0, 90, "down past the floor portal");
        p.WalkTo(11.5f);
        p.Hold(Key.W);
        p.Until(() => p.Feet > 9.2f, 400, "up the ladder");
        p.Let(Key.W);
        p.Hold(Key.D);
        p.Until(() => p.Grounded && p.Position.X > 12.2f, 60, "onto the shelf");
        p.Jump();
        p.Until(() => p.Star("Star1").isCollected, 90, "the star over the shelf's spikes");
        p.Land(10.9f, 90, "on the overhang");
        p.Land(1.9f, 120, "down by the gate");

        // Acid works: through the gate, onto the ferry when it is at the near end.
        var ferry = p.Object("Ferry").GetBehaviour<MovingPlatform>()!;
        p.WalkTo(29.3f);
        p.Until(() => ferry.DeltaPos < 0.6f, 600, "the ferry at the near end");
        p.Hold(Key.D);
        p.Jump();
        p.Until(() => p.Position.X > 31.9f, 60, "over the ferry");
        p.StopRunning();
        p.Land(2.9f, 90, "on the ferry");
        p.Until(() => p.Position.X > 39.6f, 600, "half-way across");
        p.Hold(Key.D);
        p.Jump(airJumpAfter: 30);
        p.Until(() => p.Star("Star2").isCollected, 120, "the star over the far end");
        p.Land(2.9f, 120, "on the far bank");

        // Wheelhouse: onto a car of the wheel as it comes up past the bank, over the top, off onto the tower.
        var cars = Enumerable.Range(1, 4).Select(i => p.Object($"Car{i}").Transform).ToArray();
        Transform? car = null;
        p.WalkTo(58.3f);
        p.Until(() => (car = cars.FirstOrDefault(c => c.Position.X is > 61.8f and < 62.4f && c.Position.Y < 4f)) is not null, 600, "a car low by the bank");
        p.Jump();
        p.Keep(() => car!.Position.X, () => p.Standing, 180, "on the car");
        p.Until(() => car!.Position.X > 66.8f && car.Position.Y < 10.5f, 600, "the car going down by the tower");
        p.Hold(Key.D);
        p.Jump();
        p.Land(9.9f, 120, "on the tower");

        // Loop room: down the ramp at the tower's foot, the loop's ceiling first, then its floor; into the loop.
        p.RunTo(83.5f);
        p.StopRunning();
        p.Land(2.9f, 120, "beside the loop");
        p.FireAt(new Vector2(80.5f, 12.9f));
        p.Until(() => Portals(p).Any(o => o.Transform.Position.X is > 79f and < 83f && o.Transform.Position.Y > 12f), 30, "the portal in the loop's ceiling");
        p.FireAt(new Vector2(80.5f, 2.9f));
        p.Until(() => Portals(p).Any(o => o.Transform.Position.X is > 79f and < 83f && o.Transform.Position.Y < 4f), 30, "the portal in the loop's floor");
        p.Loop(2, 80.5f, 7f);
        // Falling out of the ceiling again: the ramp takes the ceiling's slot; out of it at 45 degrees over the wall.
        p.Until(() => p.HasPlayer && p.Position.Y is > 7f and < 11f && p.Player.rigBody!.Velocity.Y < -5f, 120, "falling from the loop's ceiling");
        p.FireLeading(new Vector2(76.5f, 4.5f));
        p.Until(() => p.HasPlayer && p.Player.rigBody!.Velocity.X > 5f, 120, "flung up off the ramp");
        p.Land(2.9f, 180, "over the wall");

        // Gantry room: a portal in the light floor by the acid, one under the gantry; in when the gantry crawls over the far bank.
        p.WalkTo(100.4f);
        p.FireAt(new Vector2(102.5f, 2.9f));
        p.Until(() => Portals(p).Any(o => o.Transform.Position.X is > 101f and < 104f && o.Transform.Position.Y < 4f), 30, "the portal in the floor by the acid");
        var gantry = p.Object("Gantry");
        p.Until(() => gantry.Transform.Position.X is > 100f and < 115f, 1200, "the gantry in reach");
        p.FireUnder(gantry);
        p.Until(() => Portals(p).Any(o => o.Transform.Position.Y > 10f && o.Transform.Position.X > 98f), 30, "the portal under the gantry");
        var under = Portals(p).First(o => o.Transform.Position.Y > 10f && o.Transform.Position.X > 98f).Transform;
        p.Until(() => under.Position.X > 118.7f, 1200, "the gantry over the far bank");
        var dropped = p.Player;
        p.Hold(Key.D);
        p.Until(() => p.HasPlayer && p.Player != dropped, 120, "through the portals");
        p.StopRunning();
        p.Land(2.9f, 180, "on the far bank");

        // Furnace: over the fire, past the blast just after it goes off.
        p.RunTo(127.9f);
        p.Jump();
        p.Land(1.9f, 90, "past the fire");

        // From here the light ceiling over the wall's top; from the top of a jump, over the crate at the
        // dispenser, the light panel at the wall's foot, just after a blast (a shot bursts on the blast).
        p.WalkTo(135f);
        p.FireAt(new Vector2(149.5f, 11.1f));
        p.Until(() => FurnacePortals(p) == 1, 60, "the portal over the wall");
        int blasts = p.Engine.FindObjectsOfType<Explosion>().Count;
        p.Until(() => p.Engine.FindObjectsOfType<Explosion>().Count != blasts, 200, "a blast");
        p.Step(20);
        p.Jump();
        p.Until(() => p.Player.rigBody!.Velocity.Y < 1.5f, 60, "high by the fire");
        p.FireAt(new Vector2(147.1f, 2.6f));
        p.Until(() => FurnacePortals(p) == 2, 60, "the portal at the wall's foot");
        p.Land(1.9f, 90, "back down");

        // Past the blast just after it goes off, up to the crate; pushed into the panel it drops out of
        // the ceiling in front of the sentry on the wall's top, which shoots it and goes up with it.
        var crates = p.Object("FurnaceCrates").GetBehaviour<Spawner>()!;
        var sentry = p.Object("Sentry").GetBehaviour<Damageable>()!;
        p.Until(() => crates.Last is { } c && c.Transform.Position.Y < 2.6f, 120, "the crate down at the dispenser");
        blasts = p.Engine.FindObjectsOfType<Explosion>().Count;
        p.Until(() => p.Engine.FindObjectsOfType<Explosion>().Count != blasts, 200, "the next blast");
        p.Step(20);
        var crate = crates.Last!.Transform;
        p.Hold(Key.D);
        // Let go as soon as the crate is in the portal: it goes on through by itself, and the player
        // must not follow it out above the sentry.
        p.Until(() => crate.SceneObject.GetBehaviour<Teleportable>() is { HasClone: true } || crates.Last != crate.SceneObject, 240, "the crate into the panel");
        p.StopRunning();
        p.Until(() => crates.Last is not { } c || c.Transform.Position.Y > 6f, 120, "the crate through the portals");
        p.Until(() => sentry.health <= 0f, 240, "the sentry blown up");

        // Into the panel after it, out of the ceiling onto the wall's top.
        var before = p.Player;
        p.Hold(Key.D);
        p.Until(() => p.HasPlayer && p.Player != before, 180, "through the portals");
        p.StopRunning();
        p.Land(7.9f, 120, "on the wall's top");

        // Finale: down into the hall while the saw by the drop is high, into the pool for the star at its bottom, out on the far side.
        var saw = p.Object("DropSaw");
        p.WalkTo(155.4f);
        p.Until(() => saw.GetBehaviour<MovingPlatform>()!.toPositive && saw.Transform.Position.Y is > 8.6f and < 9f, 400, "the saw by the drop near the top of its track");
        p.RunTo(156.5f);
        p.Until(() => p.Player.isInLiquid, 120, "in the pool");
        p.StopRunning();
        var star = p.Star("Star3");
        p.SwimTo(star.Transform.Position2D + new Vector2(0f, 0.4f), "down to the star at the pool's bottom", tolerance: 0.3f);
        p.Until(() => star.isCollected, 30, "the star at the pool's bottom");
        // Up to the surface, along it to the far edge, a jump out.
        p.Hold(Key.W);
        p.Until(() => p.Feet > 3.4f, 120, "up at the surface");
        p.Let(Key.W);
        p.Hold(Key.D);
        p.Until(() => p.Position.X > 165.2f, 120, "at the pool's far edge");
        // A swim stroke would take the jump's speed away: let go, jump, steer once out of the water.
        p.Let(Key.D);
        p.Tap(Key.Space);
        p.Until(() => !p.Player.isInLiquid, 30, "out of the water");
        p.Hold(Key.D);
        p.Until(() => p.Position.X > 166.5f && p.Standing, 120, "out of the pool");

        // Up the lift behind the green curtain the watcher's shots stop at, onto the exit's platform.
        p.WalkTo(174.5f);
        p.Until(() => p.Feet > 12.3f, 400, "up the lift");
        // The field holds whoever it carries: at its top, where it lets go, a step right onto the platform.
        for (int i = 0; i < 40 && p.Position.X < 176.4f; i++)
        {
            p.Tap(Key.D);
            p.Step(4);
        }
        p.Until(() => p.Game.IsCompleted || p.Standing, 120, "down on the exit's platform");
        if (!p.Game.IsCompleted) p.RunTo(p.Object("Exit").Transform.Position.X);
        p.Until(() => p.Game.IsCompleted, 120, "the exit");
        p.StopRunning();

    }

    private static IEnumerable<Portal> Portals(Pilot p) => p.Engine.FindObjectsOfType<Portal>();

    private static int FurnacePortals(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count(x => x.Transform.Position.X > 140f);

    private static int PortalCount(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count;
}
