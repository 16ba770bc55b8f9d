using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>Level_5: a drop into a floor portal flings the player out of a wall portal across the moat.</summary>
public sealed class Level5Plan : ILevelPlan
{
    public string Scene => "Level_5";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();
        p.FireAt(new Vector2(13.95f, 14.3f));
        p.Step(30);
        foreach (var e in p.Engine.Log.Entries) if (e.Message.StartsWith("Hit")) System.Console.WriteLine(e.Message);
        p.Until(() => PortalCount(p) == 1, 60, "the portal over the moat");
        p.WalkTo(14.5f);
        p.Until(() => p.Player.isClimbing, 30, "on the ladder");
        p.Hold(Key.W);
        p.Until(() => p.Feet > 10f, 240, "up the ladder");
        p.Hold(Key.A);
        p.Until(() => !p.Player.isClimbing, 60, "off the ladder");
        p.Let(Key.W);
        p.WalkTo(6.35f);
        p.FireAt(new Vector2(1.5f, 1f));
        p.Until(() => PortalCount(p) == 2, 60, "the portal on the tower floor");
        var before = p.Player;
        p.Hold(Key.A);
        p.Until(() => !p.Grounded, 60, "off the perch");
        p.Until(() => p.HasPlayer && p.Player != before, 180, "through the portals");
        p.StopRunning();
        for (int i = 0; i < 60; i++) { p.Step(); if (i % 5 == 0) System.Console.WriteLine($"{p.Where()} canMove {p.Player.canMove} byController {p.Player.isMovingByController}"); }
    }

    private static int PortalCount(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count;
}
