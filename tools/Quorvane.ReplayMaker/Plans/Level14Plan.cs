using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_14: the box sent through the deck's wall cell comes out of the cistern's floor and floats
/// up against the button under the column, which holds the underwater gate open; a swim through the
/// saw run over the acid, up the shaft between two sweeping saws, and a leap over the acid pit to the exit.
/// </summary>
public sealed class Level14Plan : ILevelPlan
{
    public string Scene => "Level_14";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // The pair: the deck's wall cell and the light cell in the cistern's floor under the column.
        // Both fired from the top of a jump: over the box, over the deck's edge.
        FromAJump(p, new Vector2(16.5f, 1f), "the cistern floor's cell");
        FromAJump(p, new Vector2(2f, 9.5f), "the deck's wall cell");

        // The box pushed into the wall: it rises out of the floor under the button.
        var gate = p.Object("GateBeam").GetBehaviour<LaserWall>()!;
        bool Open() => !gate.Enabled;
        var box = p.Object("BoxSpawner").GetBehaviour<Spawner>()!.Last ?? throw new PlanException("no box on the deck");
        p.Hold(Key.A);
        p.Until(() => !box.IsAlive() || box.Transform.Position.X < 2.9f, 240, "the box into the wall portal");
        p.StopRunning();
        p.Until(Open, 360, "the box floated up against the button");
        p.Land(what: "on the deck");

        // Into the water over the dispenser, down past the saw into the pocket for its star.
        p.RunTo(8f);
        p.Jump();
        p.Until(() => p.Player.isInLiquid, 120, "in the water");
        p.StopRunning();
        p.SwimTo(new Vector2(12.5f, 2.2f), "down beside the saw");
        p.SwimTo(new Vector2(6.4f, 2.0f), "into the pocket");
        p.Until(() => p.Star("Star1").isCollected, 30, "the star in the pocket");

        // Along the bottom and through the open gate into the saw run.
        p.SwimTo(new Vector2(27f, 2.2f), "along the cistern floor", 900);
        p.SwimTo(new Vector2(32f, 2.3f), "through the gate");

        // Weaving between the saws: low under the high ones, high over the low ones, up into the notch.
        p.SwimTo(new Vector2(35.3f, 2.5f), "under the first saw");
        p.SwimTo(new Vector2(36.8f, 3.8f), "rising before the low saw");
        p.SwimTo(new Vector2(39.4f, 3.8f), "over the low saw");
        p.SwimTo(new Vector2(40.5f, 3.9f), "under the notch");
        p.SwimTo(new Vector2(40.5f, 6.0f), "up into the notch", 120, 0.3f);
        p.Until(() => p.Star("Star2").isCollected, 30, "the star in the notch");
        p.SwimTo(new Vector2(40.5f, 2.5f), "back down beside the saw");
        p.SwimTo(new Vector2(54f, 2.5f), "under the saws over the acid", 900);
        p.SwimTo(new Vector2(55f, 3.8f), "rising before the last low saw");
        p.SwimTo(new Vector2(61f, 3.8f), "over it into the shaft");
        ClimbPast(p, p.Object("ShaftSawLow").Transform, 7f);
        ClimbPast(p, p.Object("ShaftSawHigh").Transform, 13f);
        p.SwimTo(new Vector2(p.Position.X, 18.6f), "to the surface", 300, 0.3f);

        // Out onto the terrace, over the acid pit through the star, and to the exit.
        // Out of the water with a jump straight up (steering in the water would swim instead), then across.
        p.Jump();
        p.Until(() => !p.Player.isInLiquid && p.Feet > 20.2f, 60, "out of the water");
        p.Hold(Key.A);
        p.Until(() => p.Position.X < 59.5f, 60, "over the terrace");
        p.Land(19.9f, 180, "on the terrace");
        p.StopRunning();

        // A running double jump over the acid pit, through the star over it.
        p.RunTo(52.2f);
        p.Jump(airJumpAfter: 50); // the second jump past the top, for the far bank
        p.Until(() => p.Star("Star3").isCollected, 120, "the star over the acid pit");
        p.Until(() => p.Grounded && p.Feet > 19.9f, 180, "past the pit");
        p.RunTo(p.Object("Exit").Transform.Position.X);
        p.Until(() => p.Game.IsCompleted, 120, "the exit");
        p.StopRunning();
    }

    private static void FromAJump(Pilot p, Vector2 cell, string what)
    {
        p.Jump();
        p.Until(() => p.Player.rigBody!.Velocity.Y < 3f, 60, "high over the deck");
        p.PlacePortal(cell, what);
        p.Land(what: "back on the deck");
    }

    /// <summary>Waits below a sweeping saw until it is at the shaft's far side, then swims up past it on this side.</summary>
    private static void ClimbPast(Pilot p, Transform saw, float height)
    {
        float side = p.Position.X < 63f ? 61f : 65f;
        float below = height - 2.6f;
        p.SwimTo(new Vector2(side, below), $"below the saw at {height}", 600, 0.3f);
        // Treading water: up when under the mark, down when over it, while the saw sweeps across.
        for (int i = 0; i < 400 && MathF.Abs(saw.Position.X - side) < 3.2f; i++)
        {
            if (p.Position.Y < below) { p.Let(Key.S); p.Hold(Key.W); }
            else { p.Let(Key.W); p.Hold(Key.S); }
            p.Step();
        }
        p.Let(Key.W);
        p.Let(Key.S);
        p.SwimTo(new Vector2(side, height + 2.4f), $"past the saw at {height}", 300, 0.3f);
    }
}
