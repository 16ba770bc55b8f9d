using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_15: over the spikes and, with a double jump while the saw is low, its star; a portal on the
/// hanging pillar's light face and one in the light floor under the shelf, a drop from the shelf
/// timed to the saw that crosses the fling; over the sweeping saws, the star in the niche above the
/// second one, and the exit.
/// </summary>
public sealed class Level15Plan : ILevelPlan
{
    public string Scene => "Level_15";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // Room 1: over the first spikes onto the pillar.
        p.RunTo(5.2f);
        p.Jump();
        p.Land(3.9f, 120, "on the pillar");
        p.WalkTo(12.5f);

        // A double jump straight up while the saw falls, then across over its track for the star.
        var sawA = p.Object("SawA");
        p.Until(() => Going(sawA, up: false) && sawA.Transform.Position.Y < 6.4f, 400, "the first saw on its way down");
        p.Jump(airJumpAfter: 40);
        p.Hold(Key.D);
        p.Until(() => p.Star("Star1").isCollected, 90, "the star over the saw");
        p.Land(2.9f, 120, "on the step past the saw");

        // Room 2: under the hanging pillar, a portal on its light face.
        p.RunTo(37f);
        p.StopRunning();
        p.Land(what: "standing past the pillar");
        p.FireAt(new Vector2(35.9f, 9.5f));
        p.Until(() => PortalCount(p) == 1, 60, "the portal on the pillar's face");

        // Up the ladder to the shelf, a portal in the light floor below its edge.
        p.RunTo(25.6f);
        p.StopRunning();
        p.Hold(Key.W);
        p.Until(() => p.Feet > 14.2f, 400, "up the ladder");
        p.Let(Key.W);
        p.Hold(Key.D);
        p.Until(() => p.Position.X > 27f, 60, "onto the shelf");
        p.WalkTo(29.8f);
        p.FireAt(new Vector2(32.5f, 1.9f));
        p.Until(() => PortalCount(p) == 2, 60, "the portal under the shelf's edge");

        // Off the edge while the saw across the fling is low on its way up: it is at the top when the player flies by.
        var sawB = p.Object("SawB");
        p.Until(() => Going(sawB, up: true) && sawB.Transform.Position.Y is > 7.4f and < 8f, 400, "the fling's saw on its way up");
        var before = p.Player;
        p.Hold(Key.D);
        p.Until(() => p.Position.X > 30.3f, 30, "off the shelf");
        p.StopRunning();
        p.Until(() => p.HasPlayer && p.Player != before, 200, "through the portals");
        p.Until(() => p.Star("Star2").isCollected, 90, "the star on the fling");
        p.Land(7.9f, 120, "on the high ground");

        // Room 3: over the first sweeping saw as it comes back toward the player.
        var sawC = p.Object("SawC");
        p.WalkTo(54f);
        p.Until(() => Going(sawC, up: false) && sawC.Transform.Position.X < 62.6f, 400, "the first sweeper coming back");
        p.Hold(Key.D);
        p.Until(() => sawC.Transform.Position.X - p.Position.X < 5f, 200, "close to the first sweeper");
        p.Jump();
        p.Land(7.9f, 120, "past the first sweeper");
        p.WalkTo(65.3f);

        // A double jump up to the niche over the second saw as it goes away, on before it comes back.
        var sawD = p.Object("SawD");
        p.Until(() => Going(sawD, up: true) && sawD.Transform.Position.X > 68.6f, 400, "the second sweeper going away");
        p.Hold(Key.D);
        p.Jump();
        p.Until(() => p.Player.rigBody!.Velocity.Y < 0.3f, 60, "at the top of the first jump");
        p.Jump();
        p.Until(() => p.Star("Star3").isCollected, 60, "the star in the niche");
        p.Land(7.9f, 120, "past the second sweeper");

        // Over the last spikes to the shuttle's pit.
        p.RunTo(77.2f);
        p.Jump();
        p.Land(7.9f, 120, "past the last spikes");
        p.WalkTo(83.6f);

        // Room 4: a portal in the shuttle's light underside as it passes overhead (aimed a little ahead of it),
        // one in the light floor at the pit's edge.
        var shuttle = p.Object("Shuttle").Transform;
        p.Until(() => Going(shuttle.SceneObject, up: true) && shuttle.Position.X is > 89.4f and < 90.4f, 900, "the shuttle setting off");
        p.FireAt(new Vector2(shuttle.Position.X + 1.6f, 13.9f));
        p.Until(() => ShuttlePortal(p) is not null, 60, "the portal in the shuttle's underside");
        p.FireAt(new Vector2(86f, 7.9f));
        p.Until(() => p.Engine.FindObjectsOfType<Portal>().Any(x => x.Transform.Position.Y < 9f && x.Transform.Position.X > 84f), 60, "the portal at the pit's edge");

        // Into the floor portal while the shuttle nears the far ledge: out of its underside, down onto the ledge.
        p.Until(() => Going(shuttle.SceneObject, up: true) && ShuttlePortal(p)!.Transform.Position.X > 102.6f, 900, "the shuttle nearing the far ledge");
        var walker = p.Player;
        p.Hold(Key.D);
        p.Until(() => p.HasPlayer && p.Player != walker, 120, "through the shuttle's portal");
        p.StopRunning();
        p.Land(7.9f, 120, "on the far ledge");
        p.RunTo(p.Object("Exit").Transform.Position.X);
        p.Until(() => p.Game.IsCompleted, 240, "the exit");
        p.StopRunning();
    }

    private static Portal? ShuttlePortal(Pilot p) =>
        p.Engine.FindObjectsOfType<Portal>().FirstOrDefault(x => x.Transform.Position.Y > 12f && x.Transform.Position.X > 84f);

    /// <summary>Whether a saw on its track moves toward larger coordinates (up or right).</summary>
    private static bool Going(SceneObject saw, bool up) => saw.GetBehaviour<MovingPlatform>()!.toPositive == up;

    private static int PortalCount(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count;
}
