using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_9, the facility: the dispensed box up to the shelf's star and on to the intake button, then
/// onto the gas valve that puts the furnace out; over the loft's fire for its star; the crucible's box
/// through a floor portal up to the ledge button, after it; the gallery and the ladder; across the
/// loading bay's fire by portal, the star over it on the way, and the exit.
/// </summary>
public sealed class Level9Plan : ILevelPlan
{
    public string Scene => "Level_9";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();
        var box = p.Object("IntakeDispenser").GetBehaviour<Spawner>()!;

        // A double jump up to the ledge over the start, while the first box drops.
        p.WalkTo(3.6f);
        p.Jump(airJumpAfter: 36);
        p.Until(() => p.Feet > 9f, 40, "level with the ledge");
        p.Hold(Key.A);
        p.Until(() => p.Star("Star1").isCollected, 120, "the star on the ledge over the start");
        p.StopRunning();
        p.Land(8.9f, 90, "on the ledge");
        p.WalkTo(3.4f);
        p.Land(4.9f, 90, "back on the start platform");

        // The box pushed off the platform into the shaft, onto the button that opens the door for good.
        var door = p.Object("IntakeDoor").GetBehaviour<Door>()!;
        var furnace = p.Object("Furnace");
        p.Until(() => box.Last is { } b && b.Transform.Position.Y < 6f, 120, "the first box on the platform");
        p.RunTo(13.5f);
        p.StopRunning();
        p.Until(() => door.isOpen, 120, "the intake door open");

        // Over the wall and through the door; the furnace's box pushed off its block into the valve's shaft.
        p.Hold(Key.D);
        p.Jump();
        p.Until(() => p.Position.X > 16.6f, 60, "over the wall");
        p.RunTo(29.2f);
        p.Jump();
        p.Land(3.9f, 90, "on the furnace's block");
        p.RunTo(33.5f);
        p.StopRunning();
        p.Until(() => !furnace.ActiveSelf, 120, "the furnace out");

        // A running jump over the wall onto the passage roof, over the loft's fire for its star, and back down.
        p.Hold(Key.D);
        p.Jump(airJumpAfter: 36);
        p.Land(5.9f, 90, "on the passage roof");
        p.RunTo(44.1f);
        p.Jump();
        p.Until(() => p.Star("Star2").isCollected, 120, "the star past the loft's fire");
        p.StopRunning();
        p.Land(5.9f, 90, "at the loft's end");
        p.Hold(Key.A);
        p.Jump();
        p.Land(5.9f, 90, "back over the loft's fire");
        p.RunTo(38.2f);
        p.Land(what: "down from the roof");

        // Through the cold passage into the crucible: a portal in the light ceiling over the ledge's button,
        // one in the light floor before the acid; the box pushed in drops onto the button.
        p.WalkTo(53.2f);
        p.FireAt(new Vector2(74.3f, 11.9f));
        p.Until(() => PortalCount(p) == 1, 90, "the portal in the ceiling over the ledge's button");
        p.Jump();
        p.Until(() => p.Player.rigBody!.Velocity.Y < 1.5f, 60, "high enough to shoot over the box");
        p.FireAt(new Vector2(56.5f, 1.9f));
        p.Until(() => PortalCount(p) == 2, 60, "the portal in the crucible's floor");
        p.Land(what: "down by the box");
        var ledgeDoor = p.Object("CrucibleDoor").GetBehaviour<Door>()!;
        p.RunTo(54.9f);
        p.StopRunning();
        p.Until(() => ledgeDoor.isOpen, 240, "the box through the portals onto the ledge's button");
        var beforeLedge = p.Player;
        p.Hold(Key.D);
        p.Until(() => p.HasPlayer && p.Player != beforeLedge, 240, "through the portals after it");
        p.StopRunning();
        p.Land(what: "down by the box in the ledge's notch");

        // Out of the notch, through the door into the gallery, along it and down the ladder into the loading bay.
        p.Hold(Key.D);
        p.Jump();
        p.Land(7.9f, 90, "out of the notch");
        p.RunTo(98f);
        p.StopRunning();
        p.Hold(Key.S);
        p.Until(() => p.Feet < 2.3f, 300, "down the ladder");
        p.Let(Key.S);

        // Into the loading bay: a leap out over the fire for its star, turning back in the air; then a
        // portal in the light floor before the fire and one in the panels over the exit's plinth.
        p.RunTo(104f);
        p.Jump();
        p.Until(() => p.Star("Star3").isCollected, 90, "the star over the bay's fire");
        p.StopRunning();
        p.Hold(Key.A);
        p.Land(what: "back before the fire");
        p.WalkTo(101.3f);
        p.FireAt(new Vector2(122f, 12.5f));
        p.Until(() => BayPortals(p) == 1, 60, "the portal over the plinth");
        p.FireAt(new Vector2(102.5f, 1.9f));
        p.Until(() => BayPortals(p) == 2, 60, "the portal in the bay's floor");
        var beforeBay = p.Player;
        p.RunTo(103f);
        p.Until(() => p.HasPlayer && p.Player != beforeBay, 240, "through the portals onto the plinth");
        p.StopRunning();
        p.Until(() => p.Game.IsCompleted, 240, "the exit");
    }

    private static int BayPortals(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count(o => o.Transform.Position.X > 100f);

    private static int PortalCount(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count;
}
