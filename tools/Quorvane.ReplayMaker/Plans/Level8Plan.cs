using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_8: into the pool, up at the surface right before the saw for its star, down to the bed and
/// along it under the saw (the bed's star), up and out; through the green beam, a portal on the light
/// floor between the beams and one through the red beam high on the light far wall; in, out high on
/// the far side past its star, and to the exit.
/// </summary>
public sealed class Level8Plan : ILevelPlan
{
    public string Scene => "Level_8";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // Into the pool: along the surface to the star before the saw's teeth.
        p.RunTo(12.6f);
        p.StopRunning();
        p.Until(() => p.Star("Star2").isCollected, 90, "the star before the saw");

        // Down to the bed (the sideways stroke keeps the depth), along it under the saw, and up.
        p.Hold(Key.S);
        p.Until(() => p.Feet < 1.3f, 120, "down at the bed");
        p.Let(Key.S);
        p.Hold(Key.D);
        p.Until(() => p.Star("Star1").isCollected, 120, "the star on the bed");
        p.Until(() => p.Position.X > 19.6f, 240, "past the saw");
        p.Let(Key.D);
        p.Hold(Key.W);
        p.Until(() => p.Feet > 3.2f, 120, "up at the surface");
        p.Let(Key.W);
        p.Jump(); // a stroke would hold the jump back in the water: strike out once clear of it
        p.Until(() => p.Feet > 4.2f, 60, "clear of the water");
        p.Hold(Key.D);
        p.Land(3.9f, 120, "out of the pool");

        // Through the green beam, a portal on the light floor and one through the red beam high on the far wall.
        p.WalkTo(32.0f);
        p.FireAt(new Vector2(29.2f, 3.5f));
        p.Until(() => p.PortalCount == 1, 60, "the portal on the light floor");
        p.FireAt(new Vector2(43.1f, 10.5f));
        p.Until(() => p.PortalCount == 2, 60, "the portal high on the far wall");

        // Onto the floor portal: out high on the far side, past its star, down and to the exit.
        var before = p.Player;
        p.Hold(Key.A);
        p.Until(() => p.HasPlayer && p.Player != before, 180, "through the portals");
        p.StopRunning();
        p.Until(() => p.Star("Star3").isCollected, 90, "the star behind the red beam");
        p.Land(3.9f, 120, "down behind the red beam");
        p.RunTo(39.25f);
        p.Until(() => p.Game.IsCompleted, 120, "the exit");
        p.StopRunning();
    }
}
