using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_5: the light panel over the moat first (from the patch in front of it), through the tunnel
/// into the tower and up its ladder, the floor portal in the well from the perch, a jump off the
/// perch's end for the star over the well and down into it: out of the panel at the drop's speed, the
/// air jump in the middle of the flight for the star high over the moat.
/// </summary>
public sealed class Level5Plan : ILevelPlan
{
    public string Scene => "Level_5";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();
        p.FireAt(new Vector2(13.95f, 11.5f));
        p.Until(() => p.PortalCount == 1, 60, "the portal over the moat");

        // Through the tunnel and up the tower's ladder onto the perch.
        p.RunTo(12.5f);
        p.StopRunning();
        p.Until(() => p.Player.isClimbing, 30, "on the ladder");
        p.Hold(Key.W);
        p.Until(() => p.Feet > 9.05f, 240, "up the ladder");
        p.Hold(Key.A);
        p.Until(() => !p.Player.isClimbing, 60, "off the ladder");
        p.Let(Key.W);
        p.WalkTo(5.32f);

        // The floor portal at the foot of the well, then a jump off the perch's end for the star over
        // the well (the air jump is kept for the flight), down the tower's wall into the portal.
        p.FireAt(new Vector2(1.6f, 1f));
        p.Until(() => p.PortalCount == 2, 60, "the portal in the well");
        var before = p.Player;
        p.Hold(Key.A);
        p.Jump();
        p.Until(() => p.Star("Star2").isCollected, 90, "the star over the well");
        p.Until(() => p.HasPlayer && p.Player != before, 240, "through the portals");
        p.StopRunning();
        p.Hold(Key.D);

        // Flung over the moat: the star on the way, the air jump as soon as the controls are back for the high one.
        p.Until(() => p.Player.canMove, 30, "the controls back");
        p.Jump();
        p.Until(() => p.Star("Star3").isCollected && p.Star("Star1").isCollected, 60, "the stars over the moat");
        p.Until(() => p.Game.IsCompleted, 300, "the exit");
        p.StopRunning();
    }
}
