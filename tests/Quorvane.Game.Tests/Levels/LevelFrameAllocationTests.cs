using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Levels;

/// <summary>
/// Steady frames of a level, with the player walking to and fro and jumping and the run being
/// recorded, allocate nothing outside the physics world's step: garbage made every frame is what
/// the periodic forced collection would have to clear. The step is measured on its own, since the
/// physics library allocates inside it (its contact code); the level frame benchmark gives the whole.
/// Run apart from the other tests: levels played at once in the same process disturb the count.
/// </summary>
[Collection(nameof(LevelFrameAllocationTests))]
public class LevelFrameAllocationTests
{
    private const int WARM_FRAMES = 720, MEASURED_FRAMES = 600;

    [Theory]
    [InlineData("Level_1")] // a new player's welcome, walking, turning round, jumping, footsteps, the run recorder
    [InlineData("Level_13")] // four turrets firing on their clocks at the player: shots and sparks from the pool
    [InlineData("Level_10")] // a tracking turret following the player, fire jets on their clocks, the guard's crate handed out again each pass
    public void A_steady_level_frame_allocates_nothing_outside_the_physics_step(string level)
    {
        var step = new StepMeter();
        var engine = new GameEngine(BuildScenes.Create().AddSystem(_ => step), new EngineOptions { DataFolder = null, HookExceptions = HookExceptionPolicy.Throw });
        var input = new ScriptedInput();
        engine.Input.Source = input;
        Assert.True(GameLaunch.Start(engine, level));
        for (int i = 0; i < 5; i++) engine.Tick();
        engine.FindObjectOfType<WelcomePanel>()?.Close();
        // Shots hit the player all along, but a death (and its explosion) is not a steady frame.
        var health = engine.FindObjectOfType<Player>()!.GetBehaviour<Damageable>()!;
        health.health = health.maxHealth = 1e9f;
        int frame = 0;
        void Frame()
        {
            // As the level frame benchmark: right for 45 frames, left for 45, a jump at each turn.
            bool right = frame / 45 % 2 == 0;
            if (right) { input.Press(Key.D); input.Release(Key.A); } else { input.Press(Key.A); input.Release(Key.D); }
            if (frame % 45 == 0) input.Press(Key.Space); else input.Release(Key.Space);
            frame++;
            engine.Tick();
        }
        for (int i = 0; i < WARM_FRAMES; i++) Frame();
        engine.Add(new SceneObject("StepStart")).AddBehaviour<StepStart>().meter = step; // the last physics-step hook from now on
        Frame();

        step.Bytes = 0;
        int steps = engine.Physics.StepCount;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MEASURED_FRAMES; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - step.Bytes;

        Assert.Equal(level, engine.ActiveScene?.Name);
        Assert.True(engine.Physics.StepCount - steps >= MEASURED_FRAMES * 5 / 6 - 1, "the level ran its physics");
        Assert.True(allocated == 0, $"{level}: {allocated} bytes in {MEASURED_FRAMES} frames outside the physics step ({step.Bytes} inside it)");
        engine.Dispose();
    }

    /// <summary>Adds up what the physics step allocated, from the last physics-step hook to the first system after the world.</summary>
    private sealed class StepMeter : IEngineSystem
    {
        public long Start;
        public long Bytes;

        public void FixedStep(float deltaTime)
        {
            if (Start != 0) Bytes += GC.GetAllocatedBytesForCurrentThread() - Start;
            Start = 0;
        }
    }

    private sealed class StepStart : Behaviour
    {
        public StepMeter? meter;

        protected override void FixedUpdate()
        {
            if (meter is not null) meter.Start = GC.GetAllocatedBytesForCurrentThread();
        }
    }
}

/// <summary>The allocation count runs alone, after the tests that run side by side.</summary>
[CollectionDefinition(nameof(LevelFrameAllocationTests), DisableParallelization = true)]
public sealed class LevelFrameAllocationCollection;
