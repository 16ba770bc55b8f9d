/*
 * Plays a whole level from start to finish with scripted keys and checks that a recording of those
 * keys gives the same result. The nested helper owns the host, counts the frames it runs and waits
 * for conditions with a frame limit, so the script reacts to where the player is instead of
 * relying on fixed timings. The replay has no such conditions: it runs the counted number of
 * frames on the recorded input, which works only if the simulation is repeatable. A second test
 * covers the fall into the pit.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Players;

/// <summary>The movement sandbox map played with scripted keys, as a player would.</summary>
public class MovementSandboxTests
{
    public const string SCENE = "MovementSandbox";

    private sealed class Run : IDisposable
    {
        /// <summary>
        /// With a replay given, the engine reads its input from there and not from the scripted
        /// keys. The source is swapped before the scene loads, so the level starts on the recorded
        /// input.
        /// </summary>
        public Run(IInputSource? replay = null)
        {
            Host = new HeadlessHost(BuildScenes.Create(), new EngineOptions { HookExceptions = HookExceptionPolicy.Throw });
            if (replay is not null) Host.Engine.Input.Source = replay;
            Host.Load(SCENE);
            Player = Host.Engine.FindObjectOfType<Player>()!;
        }

        public HeadlessHost Host { get; }
        /// <summary>
        /// Settable because passing through a portal ends the current player object and leaves
        /// another in its place; the script must then look it up again.
        /// </summary>
        public Player Player { get; set; }
        public ScriptedInput Input => Host.Input;
        public Vector2 Position => Player.Transform.Position2D;
        public float Feet => Position.Y + PlayerTemplate.BOTTOM;
        /// <summary>
        /// The recording is replayed for exactly this many frames, so the script has to advance
        /// through Until, Frame or Tap; running the host directly would leave the count short.
        /// </summary>
        public int Frames { get; private set; }

        /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
        public void Until(Func<bool> done, int limit, string what)
        {
            for (int i = 0; i < limit; i++)
            {
                // Tested before the frame runs, so a condition that already holds costs no frame.
                if (done()) return;
                Host.Run(1);
                Frames++;
            }
            Assert.Fail($"{what}: not reached in {limit} frames (player at {Position}, grounded {Player.isGrounded}, ladders {Player.laddersCount})");
        }

        public void Frame(int n = 1)
        {
            Host.Run(n);
            Frames += n;
        }

        /// <summary>
        /// One frame down and one frame up. The short press spends a single jump, and the frame
        /// after the release lets the next tap count as a new press.
        /// </summary>
        public void Tap(Key key)
        {
            Input.Press(key);
            Frame();
            Input.Release(key);
            Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void AScriptedRunJumpsDoubleJumpsClimbsTheLadderAndReachesTheGoalAndItsRecordingDoesTheSame()
    {
        var file = Path.Combine(Path.GetTempPath(), $"quorvane-{SCENE}-{Guid.NewGuid():N}.replay");
        int frames;
        using (var run = new Run())
        {
            // The recorder is disposed as soon as the script ends, before the file is copied or
            // loaded.
            using (new InputRecorder(run.Host.Engine.Input, file, SCENE)) Play(run);
            frames = run.Frames;
        }
        // Kept for playing in the window: --replay FILE --frames N --screenshot PNG.
        var keep = Environment.GetEnvironmentVariable("QUORVANE_KEEP_REPLAY");
        if (!string.IsNullOrEmpty(keep)) File.Copy(file, keep, overwrite: true);

        using (var again = new Run(InputReplay.Load(file)))
        {
            var goal = again.Host.Engine.Find("Goal")!.GetBehaviour<LevelExit>()!;
            // The script walks on well past the goal, so isReached must stay true after the player
            // has left it.
            again.Frame(frames);
            Assert.True(goal.isReached, "the replay reaches the goal too");
        }
        File.Delete(file);
    }

    private static void Play(Run run)
    {
        var goal = run.Host.Engine.Find("Goal")!.GetBehaviour<LevelExit>()!;
        // Lets the player settle on the floor, whose top is at y = 1. The heights below follow
        // from it: the low ledge is at 1 + 2 = 3 and the high one at 3 + 3 = 6, each checked with
        // 0.1 to spare.
        run.Frame(10);
        Assert.True(run.Player.isGrounded);

        // Run at the two-cell ledge and jump onto it.
        run.Input.Press(Key.D);
        run.Until(() => run.Position.X > 8.2f, 240, "run-up to the low ledge");
        Assert.Equal("Run", run.Player.GetBehaviourInChildren<Animator>()!.CurrentStateName);
        run.Tap(Key.Space);
        run.Until(() => run.Player.isGrounded && run.Feet > 2.9f, 120, "landed on the low ledge");

        // Against the three-cell ledge: a jump and, near its top, the air jump.
        run.Until(() => run.Player.isTouchingWallRight || run.Position.X > 12.6f, 120, "at the high ledge's face");
        run.Tap(Key.Space);
        // Waits until the rise has nearly ended, so the air jump adds its height on top of almost
        // the full first jump.
        run.Until(() => run.Player.rigBody!.Velocity.Y < 1f, 120, "top of the first jump");
        Assert.True(run.Feet < 6f, "one jump does not reach the high ledge");
        run.Tap(Key.Space);
        run.Until(() => run.Player.isGrounded && run.Feet > 5.9f, 120, "landed on the high ledge");

        // Off the far side: the ladder beyond catches the fall; climb it.
        run.Until(() => run.Player.isClimbing, 240, "caught by the ladder");
        Assert.False(run.Player.isGrounded && run.Feet < 1.1f, "caught before the floor");
        run.Input.Release(Key.D);
        run.Input.Press(Key.W);
        run.Until(() => run.Feet > 9.2f, 300, "up the ladder");
        // D is pressed while W is still held, so the player keeps its height while moving off the
        // ladder. W is let go right after, because holding up on the ground cancels the walk.
        run.Input.Press(Key.D);
        run.Until(() => !run.Player.isClimbing, 120, "off the ladder onto the walkway");
        run.Input.Release(Key.W);
        run.Until(() => goal.isReached, 240, "at the goal");
        Assert.True(run.Player.isAlive);

        // On past the goal: down from the walkway, over the pit and the low block, and into the far
        // wall's portal; out of the low block's, walking on the same way.
        run.Until(() => run.Player.isGrounded && run.Feet < 1.1f, 300, "down from the walkway");
        run.Until(() => run.Position.X > 42.4f, 120, "at the pit");
        run.Tap(Key.Space);
        run.Until(() => run.Player.isGrounded && run.Position.X > 48.5f, 180, "over the pit");
        run.Until(() => run.Position.X > 52.3f, 120, "at the low block");
        run.Tap(Key.Space);
        run.Until(() => run.Player.isGrounded && run.Position.X > 56.3f, 180, "over the low block");
        // Keeps the old object, since its end is the sign that the portal was used.
        var player = run.Player;
        run.Until(() => !player.IsAlive(), 240, "through the far wall's portal");
        run.Input.Release(Key.D);
        run.Frame(2);
        run.Player = run.Host.Engine.FindObjectOfType<Player>()!;
        Assert.True(run.Position.X is > 56f and < 58f && run.Feet is > 0.9f and < 1.2f, $"out of the low block: {run.Position}");
        run.Until(() => run.Player.isGrounded && run.Player.canMove, 120, "standing between the two");
    }

    [Fact]
    public void FallingIntoThePitPutsThePlayerBackAtItsStart()
    {
        using var run = new Run();
        run.Frame(5);
        var start = run.Position;
        // Places the player directly over the pit, which the scripted run jumps across between x =
        // 42.4 and 48.5.
        run.Player.Transform.Position = new Vector3(46f, 3f, 0f);
        run.Until(() => run.Position.Y < -30f, 300, "falling through the pit");
        // The same Player object is read before and after the fall, so the pit moves the player
        // back and does not replace it as a portal does.
        run.Until(() => Vector2.Distance(run.Position, start) < 0.5f, 60, "back at the start");
    }
}
