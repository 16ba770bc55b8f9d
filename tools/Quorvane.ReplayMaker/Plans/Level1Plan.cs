using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>Level_1: walk, jump, double jump; all three stars on the way to the exit.</summary>
public sealed class Level1Plan : ILevelPlan
{
    public string Scene => "Level_1";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.CloseWelcome();
        p.Land();

        // Onto the low block, and a hop from its top for the star over it.
        p.RunTo(6.2f);
        p.Jump();
        p.Land(3.9f, 90, "on the low block");
        p.Jump();
        p.Until(() => p.Star("Star1").isCollected, 60, "the star over the low block");

        // Down the far side, then the three-cell step: a jump and the air jump at its top.
        p.Until(() => p.Standing && p.Feet < 2.5f && p.Position.X > 11f, 120, "down from the low block");
        if (p.Position.X < 15.6f) p.RunTo(15.6f);
        p.Jump(airJumpAfter: 28);
        p.Land(4.9f, 120, "up the high step");

        // Drop into the gap for its star and double-jump out on the far side.
        p.Until(() => p.Star("Star2").isCollected, 120, "the star in the gap");
        p.Land(what: "at the bottom of the gap");
        p.Jump(airJumpAfter: 12);
        p.Land(4.9f, 120, "out of the gap");
        p.WalkTo(28.9f);

        // Up onto the shelf over the far side: its face stops the climb until the air jump clears it.
        p.Hold(Key.D);
        p.Jump(airJumpAfter: 30);
        p.Until(() => p.Star("Star3").isCollected, 150, "the star on the shelf");

        // Off the shelf, down the step and into the exit.
        p.Until(() => p.Game.IsCompleted, 300, "the exit");
        p.StopRunning();
    }
}
