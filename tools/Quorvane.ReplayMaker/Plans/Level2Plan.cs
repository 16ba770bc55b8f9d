using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>Level_2: up the ladder, the box pushed down the shaft onto the button, through the opened door.</summary>
public sealed class Level2Plan : ILevelPlan
{
    public string Scene => "Level_2";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // First back into the nook behind the start.
        p.RunTo(2.3f);
        p.Until(() => p.Star("Star3").isCollected, 60, "the star in the nook");

        // Up the ladder on the tower's face to the star over its top, then across onto the tower.
        p.RunTo(8.4f);
        p.StopRunning();
        p.Until(() => p.Player.isClimbing, 30, "on the ladder");
        p.Hold(Key.W);
        p.Until(() => p.Star("Star1").isCollected, 180, "the star over the ladder");
        p.Hold(Key.D);
        p.Until(() => !p.Player.isClimbing, 60, "off the ladder");
        p.Let(Key.W);

        // The box over the edge and down the shaft onto the button, which opens the door.
        var box = p.Object("Box").Transform;
        p.Until(() => box.Position.X > 17.3f, 240, "the box pushed over the edge");
        p.StopRunning();
        // The box is as wide as the shaft, so it hangs on the ledge's corner against the bulkhead,
        // tilted a degree; pressing on only wedges it harder. A step back and a short bump squares it
        // up and it drops (a small tap taken again and again is far slower to free it).
        for (int bump = 0; bump < 20 && box.Position.Y >= 7.4f; bump++)
        {
            p.Hold(Key.A);
            p.Step(2);
            p.Let(Key.A);
            p.Hold(Key.D);
            p.Step(3);
            p.Let(Key.D);
        }
        p.Until(() => box.Position.Y < 6.5f, 60, "the box falling");

        // Down after it, through the tunnel and the opened door, up onto the block for its star.
        var door = p.Object("Door").GetBehaviour<Door>()!;
        p.RunTo(17.5f);
        p.Until(() => door.isOpen && p.Standing, 120, "on the box on the button");
        p.RunTo(21.2f, 120);
        p.Jump(airJumpAfter: 26);
        p.Until(() => p.Star("Star2").isCollected, 120, "the star over the block");
        p.Until(() => p.Game.IsCompleted, 240, "the exit");
        p.StopRunning();
    }
}
