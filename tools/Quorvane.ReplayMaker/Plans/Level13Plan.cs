using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_13: three sentries fire on a clock; each room's way on opens once their shots are sent
/// through the pair where they are needed: onto the guard by the first doorway, onto the crates
/// plugging the tunnel, onto the tracker before the exit.
/// </summary>
public sealed class Level13Plan : ILevelPlan
{
    public string Scene => "Level_13";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // The floor cell by the start and the wall cell the first sentry hits: down the floor portal,
        // out of the wall high up, through the star there.
        Place(p, new Vector2(5.5f, 2f), 1);
        Place(p, new Vector2(2f, 7.6f), 2);
        var before = p.Player;
        p.RunTo(5.5f);
        p.StopRunning();
        p.Until(() => p.HasPlayer && p.Player != before, 120, "down the floor portal");
        p.Until(() => p.Star("Star1").isCollected, 90, "the star by the high wall cell");
        p.Land(what: "back on the floor");
        p.WalkTo(p.Position.X + 0.5f); // a step under control stops the drift out of the passage

        // The ceiling cell over the guard: the sentry's shots rain on it.
        Place(p, new Vector2(22.5f, 10f), 3);
        Dead(p, "GuardA", 300);

        // Into the second room; its sentry's wall cell, then the tunnel's ceiling cell over the crates.
        p.RunTo(33f);
        p.StopRunning();
        p.Land(what: "in the second room");
        Place(p, new Vector2(56f, 8.6f), 4);
        p.RunTo(43f);
        p.Jump(); // over the block in the hall
        p.Land(what: "past the block");
        p.WalkTo(50f);
        Place(p, new Vector2(56.5f, 5f), 5);
        p.Until(() => !Alive(p, "Crate1") && !Alive(p, "Crate2"), 400, "the crates burst");

        // Through the tunnel between two of the shots that still fall from its ceiling.
        p.WalkTo(54.8f);
        p.Until(() => p.Engine.FindObjectsOfType<TurretProjectile>().Any(s => s.Transform.Position.X > 56f && s.Transform.Position.X < 57f && s.Transform.Position.Y < 2.4f), 60, "a shot just down");
        p.Hold(Key.D);
        p.Until(() => p.Position.X > 55.6f, 30, "at the step");
        p.Jump();
        p.Until(() => p.Star("Star2").isCollected, 240, "the star in the tunnel");
        p.RunTo(66f);
        p.StopRunning();
        p.Land(what: "in the last room");

        // The last sentry's wall cell and the ceiling cell over the tracker.
        Place(p, new Vector2(88f, 7.6f), 7);
        Place(p, new Vector2(76.5f, 10f), 8);
        Dead(p, "Tracker", 300);

        // Down the floor cell by the exit, out of the ceiling through the star, and out.
        p.WalkTo(78.2f);
        Place(p, new Vector2(80.5f, 3f), 9);
        before = p.Player;
        p.RunTo(80.5f);
        p.StopRunning();
        p.Until(() => p.HasPlayer && p.Player != before, 120, "down the floor portal by the exit");
        p.Until(() => p.Star("Star3").isCollected, 90, "the star under the ceiling cell");
        p.Land(what: "down by the tracker");
        p.RunTo(79.4f);
        p.Jump(); // over the floor portal
        p.RunTo(p.Object("Exit").Transform.Position.X);
        p.Until(() => p.Game.IsCompleted, 60, "the exit");
        p.StopRunning();
    }

    private static void Place(Pilot p, Vector2 at, int n) => p.PlacePortal(at, $"portal {n}");

    private static bool Alive(Pilot p, string name) =>
        p.Engine.Find(name) is { } o && o.ActiveInHierarchy && o.GetBehaviour<Damageable>() is { isAlive: true };

    private static void Dead(Pilot p, string name, int limit) => p.Until(() => !Alive(p, name), limit, name + " destroyed");
}
