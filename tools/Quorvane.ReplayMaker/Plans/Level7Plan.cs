using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_7: a double jump over the spike pit (its star high over the far end), the box pushed along the guarded corridor
/// as a shield (the corridor's star behind it) right up to the turret, a hop behind it for the star by
/// the turret, then back to the shaft, up its ladder out of the line of fire, and on to the exit.
/// </summary>
public sealed class Level7Plan : ILevelPlan
{
    public string Scene => "Level_7";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();
        p.RunTo(7.2f);
        p.Jump(airJumpAfter: 20);
        p.Until(() => p.Star("Star1").isCollected, 60, "the star high over the spikes");
        // The double jump carries on onto the box: steered back to come down before it.
        p.Keep(() => 12.8f, () => p.Standing, 90, "over the spike pit");

        // The box ahead as a shield, all the way to the turret.
        var box = p.Object("Box").Transform;
        p.Hold(Key.D);
        p.Until(() => box.Position.X > 29.3f, 600, "the box up against the turret");
        p.Until(() => p.Star("Star2").isCollected, 1, "the star in the corridor");
        p.StopRunning();
        p.Step(2);
        p.Jump();
        p.Until(() => p.Star("Star3").isCollected, 60, "the star by the turret");
        p.Land(2.9f, 60, "down behind the box");

        // Back behind the box's cover to the shaft, up the ladder and out.
        p.RunTo(25.5f);
        p.StopRunning();
        p.Until(() => p.Player.isClimbing, 30, "on the ladder");
        p.Hold(Key.W);
        p.Until(() => p.Feet > 10.05f, 240, "up the ladder");
        p.Let(Key.W); // held up, a walk off the ladder's top would stop
        p.Hold(Key.D);
        p.Until(() => p.Game.IsCompleted, 300, "the exit");
        p.StopRunning();
    }
}
