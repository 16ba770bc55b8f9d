using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_10, the defended wing: the explosive crate pushed off the walkway in front of the guard
/// turret, which shoots it and goes up with it; the press hall's flame jets passed in their gaps, the
/// loft's star on the way; the watch room's crate dropped through portals into the burner beside the
/// tracking turret, where it bursts; the star under the ceiling portal on a second drop; the gantry's
/// box pushed ahead through a timed jet up to a second tracking turret, hidden behind it, and over
/// both to the door; the exit.
/// </summary>
public sealed class Level10Plan : ILevelPlan
{
    public string Scene => "Level_10";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();
        var crates = p.Object("GuardCrates").GetBehaviour<Spawner>()!;
        var guard = p.Object("Guard").GetBehaviour<Damageable>()!;
        // The jets go out by being switched off, so they are taken while they all burn.
        var jets = new[] { p.Object("Jet1"), p.Object("Jet2"), p.Object("Jet3") };
        var jet4 = p.Object("Jet4");
        p.Until(() => crates.Last is { } c && c.Transform.Position.Y < 6.2f, 120, "the first crate on the walkway");

        // The crate pushed off the walkway's end: it drops in front of the turret, which shoots it.
        p.RunTo(20.2f);
        p.StopRunning();
        p.Until(() => guard.health <= 0f, 300, "the guard turret blown up");
        p.Step(30);

        // Down into the corridor, a jump for the star over the wreck, on into the press hall.
        p.RunTo(24.5f);
        p.StopRunning();
        p.Land(what: "in the guard's corridor");
        p.Jump();
        p.Until(() => p.Star("Star1").isCollected, 60, "the star over the wreck");
        p.Land(what: "down in the corridor");

        // The jets: each gap waited for, the loft's star from the second gap.
        PassJet(p, jets[0], 29.2f, 34.5f);
        PassJet(p, jets[1], 35.2f, 40.5f);
        p.Jump(airJumpAfter: 30);
        p.Until(() => p.Star("Star2").isCollected, 90, "the star in the loft");
        p.Land(what: "back in the gap");
        PassJet(p, jets[2], 41.2f, 47f);

        // The watch room: up the ladder onto the balcony; a portal in the light ceiling before the
        // turret, one in the balcony's light floor under the crate, which drops into the burner beside
        // the turret and bursts there.
        var watcher = p.Object("Watcher").GetBehaviour<Damageable>()!;
        var watchCrates = p.Object("WatchCrates").GetBehaviour<Spawner>()!;
        p.RunTo(54f);
        p.StopRunning();
        ClimbOntoBalcony(p);
        p.FireAt(new Vector2(64.3f, 11.9f));
        p.Until(() => PortalCount(p) == 1, 90, "the portal in the watch room's ceiling");
        var first = watchCrates.Last!;
        p.FireAt(new Vector2(57.85f, 8.95f));
        p.Until(() => PortalCount(p) == 2, 60, "the portal under the crate");
        p.Until(() => watcher.health <= 0f, 300, "the crate burst in the burner beside the tracking turret");

        // A second crate through after the first; the player after it, down through the star under the ceiling.
        var beforeDrop = p.Player;
        p.RunTo(58.5f);
        p.Until(() => p.HasPlayer && p.Player != beforeDrop, 240, "into the balcony's portal");
        p.StopRunning();
        p.Until(() => p.Star("Star3").isCollected, 120, "the star under the ceiling portal");
        p.Land(what: "down in the watch room");

        // The gantry: the box pushed ahead through the jet (while it is out) and up to the turret,
        // which cannot see the player behind it; over the box and the turret to the door.
        var gantryBox = p.Object("GantryBoxes").GetBehaviour<Spawner>()!;
        var gunner = p.Object("Gunner").GetBehaviour<Damageable>()!;
        p.RunTo(91.6f);
        p.StopRunning();
        p.Until(() => jet4.ActiveSelf, 240, "the gantry's jet burning");
        p.Until(() => !jet4.ActiveSelf, 240, "the gantry's jet out");
        p.RunTo(102.6f);
        p.StopRunning();
        p.Jump();
        p.Until(() => p.Feet > 3.2f, 40, "up beside the box");
        p.Hold(Key.D);
        p.Until(() => p.Position.X > 106f, 120, "over the turret");

        // Through the door, along the exit hall.
        p.RunTo(121f);
        p.Until(() => p.Game.IsCompleted, 240, "the exit");
        p.StopRunning();
    }

    /// <summary>Waits at <paramref name="from"/> until <paramref name="jet"/> has just gone out, then runs past it to <paramref name="to"/>.</summary>
    private static void PassJet(Pilot p, SceneObject flames, float from, float to)
    {
        var jet = flames.Name;
        p.WalkTo(from);
        p.Until(() => flames.ActiveSelf, 240, jet + " burning");
        p.Until(() => !flames.ActiveSelf, 240, jet + " out");
        p.RunTo(to);
        p.StopRunning();
        p.Land(what: "past " + jet);
    }

    private static void ClimbOntoBalcony(Pilot p)
    {
        p.Hold(Key.W);
        p.Until(() => p.Feet > 9.1f, 300, "up the ladder");
        p.Let(Key.W);
        p.Hold(Key.D);
        p.Until(() => p.Position.X > 55.3f, 60, "onto the balcony");
        p.StopRunning();
        p.Land(8.9f, 60, "on the balcony");
    }

    private static int PortalCount(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count;
}
