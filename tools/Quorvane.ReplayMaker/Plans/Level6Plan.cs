using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_6: the ferry over the acid (a jump from it for the star over the acid, landing back on it),
/// the wheel up over the second pit (a jump from its top car for the star over it) onto the pillar,
/// the box pushed into the lift alone (it rises and is pushed onto the button against the lip), then
/// up the lift after it for the star at its top, over the ledge and out through the opened door.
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

        // Off at the bank's end, onto a car of the wheel as it comes up past the edge, a jump at the top
        // for the star over it (landing on the car again), off onto the pillar, down beside the box.
        p.RunTo(22.4f);
        p.StopRunning();
        var cars = Enumerable.Range(1, 3).Select(i => p.Object($"Car{i}").Transform).ToArray();
        Transform? car = null;
        p.Until(() => (car = cars.FirstOrDefault(c => c.Position.X is > 24.3f and < 24.8f && c.Position.Y < 4.3f)) is not null, 600, "a car low by the bank");
        p.Jump();
        p.Keep(() => car!.Position.X, () => p.Standing && p.Player.Transform.Parent == car, 180, "on the car");
        p.Until(() => car!.Position.Y > 7.95f, 600, "the car at the top");
        p.Jump();
        p.Keep(() => car!.Position.X, () => p.Star("Star3").isCollected, 120, "the star over the wheel");
        p.Keep(() => car!.Position.X, () => p.Standing, 180, "back on the car");
        p.Until(() => car!.Position.X > 28.2f, 300, "the car going down by the pillar");
        p.Hold(Key.D);
        p.Jump();
        p.Until(() => p.Position.X > 29.5f, 60, "over the pillar");
        p.Keep(() => 31.5f, () => p.Standing, 120, "on the pillar");
        p.RunTo(33.1f);
        p.Keep(() => 33.3f, () => p.Feet < 4f && p.Standing, 120, "down beside the box");

        // The box pushed into the lift on its own: it rises and the push at the top puts it on the button.
        var box = p.Object("Box").Transform;
        var door = p.Object("Door").GetBehaviour<Door>()!;
        p.Hold(Key.D);
        p.Until(() => box.Position.X > 39.7f, 400, "the box at the lift");
        p.StopRunning();
        p.Until(() => door.isOpen, 300, "the box on the button");

        // Up the lift after it, over the lip and down to the door.
        p.Hold(Key.D);
        p.Until(() => p.Star("Star2").isCollected, 300, "the star at the top of the lift");
        p.Land(2.9f, 120, "down by the door");
        // A field takes the controls while it carries the player; a fresh press gives them back.
        p.StopRunning();
        p.Step();
        p.RunTo(50f);
        p.Until(() => p.Game.IsCompleted, 300, "the exit");
        p.StopRunning();
    }
}
