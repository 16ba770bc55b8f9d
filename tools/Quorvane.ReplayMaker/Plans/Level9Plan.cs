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
        p.Until(() => box.Last is { } b && b.GetBehaviour<Rigidbody2D>()!.Velocity.Length() < 0.05f && b.Transform.Position.Y < 3f, 180, "the first box on the floor");

        // The box pushed over the intake button (the door opens for good), a double jump up to the
        // ledge's star on the way back, and the box pushed on through the door onto the gas valve.
        var door = p.Object("IntakeDoor").GetBehaviour<Door>()!;
        p.RunTo(19.2f);
        p.Until(() => door.isOpen, 120, "the intake door open");
        p.StopRunning();
        p.Step(2);
        p.RunTo(11.6f);
        p.StopRunning();
        p.Hold(Key.D);
        p.Jump(airJumpAfter: 30);
        p.Until(() => p.Star("Star1").isCollected, 120, "the star on the ledge");
        p.Land(what: "past the ledge");
        p.RunTo(32.9f);
        p.Until(() => !p.Object("Furnace").ActiveSelf, 120, "the furnace out");
        p.StopRunning();
        p.Step(5);

        // Over the box, up onto the passage roof, over the loft's fire for its star, and back down.
        p.Hold(Key.D);
        p.Jump();
        p.Until(() => p.Position.X > 36.3f, 60, "over the box");
        p.Jump(airJumpAfter: 30);
        p.Land(5.9f, 120, "on the passage roof");
        p.RunTo(41.2f);
        p.Jump();
        p.Until(() => p.Star("Star2").isCollected, 120, "the star past the loft's fire");
        p.StopRunning();
        p.Land(5.9f, 90, "at the loft's end");
        p.RunTo(44.8f);
        p.Jump();
        p.Land(5.9f, 90, "back over the loft's fire");
        p.RunTo(37.5f);
        p.Land(what: "down from the roof");

        // Through the cold passage into the crucible.
        p.RunTo(52f);
    }
}
