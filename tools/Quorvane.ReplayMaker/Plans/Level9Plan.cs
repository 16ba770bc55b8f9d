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

        // Through the cold passage into the crucible.
        p.RunTo(52f);
    }
}
