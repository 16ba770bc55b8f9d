using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_4: a portal at the left wall's foot and one in the light cell over the button on the cliff
/// across the acid; the box pushed through lands on the button, the player follows and leaves by the opened door.
/// </summary>
public sealed class Level4Plan : ILevelPlan
{
    public string Scene => "Level_4";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // The pair first, while nothing stands in the way of the shots.
        p.FireAt(new Vector2(1f, 3.5f));
        p.Until(() => PortalCount(p) == 1, 60, "the portal at the left wall's foot");
        p.FireAt(new Vector2(20.5f, 11f));
        p.Until(() => PortalCount(p) == 2, 90, "the portal over the button");

        // A double jump straight up for the star high over the start.
        p.Jump(airJumpAfter: 36);
        p.Until(() => p.Star("Star2").isCollected, 120, "the star over the start");
        p.Land(2.9f, 120, "back down");

        // A hop over the box (straight up beside it, across at the top); a leap out over the acid for
        // its star, turning back in the air.
        var box = p.Object("Box").Transform;
        p.WalkTo(box.Position.X - 0.85f);
        p.Jump();
        p.Until(() => p.Player.rigBody!.Velocity.Y < 0.5f, 60, "at the top of the hop");
        p.Hold(Key.D);
        p.Land(2.9f, 60, "past the box");
        p.RunTo(7.6f);
        p.Jump();
        p.Until(() => p.Star("Star1").isCollected, 60, "the star over the acid");
        p.Until(() => p.Position.X > 10.1f, 30, "far enough out to land past the box");
        p.Let(Key.D);
        p.Hold(Key.A);
        p.Land(2.9f, 120, "back on the bank");

        // The box pushed into the portal at the wall's foot, out over the button; after it.
        // (The box that comes out is a new object: the pushed one is gone once through.)
        var door = p.Object("Door").GetBehaviour<Door>()!;
        var before = p.Player;
        p.Until(() => door.isOpen, 240, "the box through the portals onto the button");
        p.Until(() => p.HasPlayer && p.Player != before, 240, "through the portals after it");
        p.StopRunning();
        p.Until(() => p.Standing, 180, "down on the box on the button");

        // Through the door, a jump for the star high in the exit's room, and the exit.
        p.RunTo(24.8f);
        p.Jump();
        p.Until(() => p.Star("Star3").isCollected, 90, "the star in the exit's room");
        p.StopRunning();
        p.Land(6.9f, 90, "down in the exit's room");
        p.RunTo(p.Object("Exit").Transform.Position.X);
        p.Until(() => p.Game.IsCompleted, 60, "the exit");
        p.StopRunning();
    }

    private static int PortalCount(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count;
}
