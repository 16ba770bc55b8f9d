using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_6: the ferry over the acid (a jump from it for the star over the acid, landing back on it), the box pushed into the lift alone (it rises and
/// is pushed onto the button against the lip), then up the lift after it for the star at its top,
/// over the ledge and down by the door, the star under the ledge, and out through the opened door.
/// </summary>
public sealed class Level6Plan : ILevelPlan
{
    public string Scene => "Level_6";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // Onto the ferry and to its front; a jump straight up for the star over the acid, landing back on it.
        var ferry = p.Object("Ferry").Transform;
        p.RunTo(9.9f);
        p.StopRunning();
        p.Until(() => p.Standing && p.Player.Transform.Parent == ferry, 120, "on the ferry");
        p.Hold(Key.D);
        p.Until(() => p.Position.X > ferry.Position.X + 1f, 60, "at the ferry's front");
        p.StopRunning();
        p.Until(() => p.Position.X > 11.55f, 120, "under the star");
        p.Jump();
        p.Until(() => p.Star("Star1").isCollected, 60, "the star over the acid");
        p.Until(() => p.Standing && p.Player.Transform.Parent == ferry, 90, "back on the ferry");
        p.Hold(Key.D);
        p.Until(() => p.Position.X > ferry.Position.X + 1f, 60, "at the ferry's front again");
        p.StopRunning();
        p.Until(() => ferry.Position.X > 17.35f, 400, "across");

        // The box pushed into the lift on its own: it rises and the push at the top puts it on the button.
        var box = p.Object("Box").Transform;
        var door = p.Object("Door").GetBehaviour<Door>()!;
        p.Hold(Key.D);
        p.Until(() => box.Position.X > 27.7f, 400, "the box at the lift");
        p.StopRunning();
        p.Until(() => door.isOpen, 300, "the box on the button");

        // Up the lift after it, over the lip and down to the door.
        p.Hold(Key.D);
        p.Until(() => p.Star("Star2").isCollected, 300, "the star at the top of the lift");
        p.Land(2.9f, 120, "down by the door");
        p.RunTo(31.6f);
        p.Until(() => p.Star("Star3").isCollected, 60, "the star under the ledge");
        p.RunTo(38f);
        p.Until(() => p.Game.IsCompleted, 300, "the exit");
        p.StopRunning();
    }
}
