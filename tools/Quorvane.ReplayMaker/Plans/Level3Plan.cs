using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>Level_3: a portal at the foot of the wall and one in the light ceiling over it; through, and on to the exit.</summary>
public sealed class Level3Plan : ILevelPlan
{
    public string Scene => "Level_3";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // The ledge by the left wall: a double jump up.
        p.Hold(Key.A);
        p.Jump(airJumpAfter: 24);
        p.Until(() => p.Star("Star1").isCollected, 120, "the star on the ledge");

        // Back along the room, then the pair: the light panel at the wall's foot, the light ceiling over the wall.
        p.RunTo(11f);
        p.StopRunning();
        p.Land(what: "standing before the wall");
        p.FireAt(new Vector2(15f, 2.5f));
        p.Until(() => PortalCount(p) == 1, 30, "the portal at the wall's foot");
        p.FireAt(new Vector2(15.5f, 12f));
        p.Until(() => PortalCount(p) == 2, 30, "the portal over the wall");

        // Into the panel, out of the ceiling onto the wall's top.
        var before = p.Player;
        p.Hold(Key.D);
        p.Until(() => p.HasPlayer && p.Player != before, 180, "through the portals");
        p.Until(() => p.Star("Star2").isCollected, 120, "the star on the wall's top");

        // A running jump from the wall's top to the shelf, then down and to the exit.
        p.Until(() => p.Position.X > 16.6f, 60, "at the wall's far edge");
        p.Jump();
        p.Until(() => p.Star("Star3").isCollected, 120, "the star on the shelf");
        p.Until(() => p.Game.IsCompleted, 240, "the exit");
        p.StopRunning();
    }

    private static int PortalCount(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count;
}
