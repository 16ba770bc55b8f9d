using System.Globalization;
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.ReplayMaker;

/// <summary>
/// Plays a level headless the way a player at the keyboard and gamepad would: it holds and taps
/// keys and pushes the aiming stick, frame by frame, and watches the level (where the player stands,
/// whether it is on the ground) to decide when. The game starts as a launch into the level does,
/// with a data folder of its own; what the pilot presses can be recorded as a replay.
/// </summary>
public sealed class Pilot : IDisposable
{
    /// <summary>How long the aiming stick is held before it is let go to fire, frames.</summary>
    public const int AIM_FRAMES = 4;

    private readonly InputRecorder? recorder;

    public Pilot(string scene, string dataFolder, string? recordTo = null, IInputSource? source = null)
    {
        Host = new HeadlessHost(BuildScenes.Create(), new EngineOptions
        {
            DataFolder = dataFolder,
            HookExceptions = HookExceptionPolicy.Throw,
        });
        if (source is not null) Engine.Input.Source = source;
        if (recordTo is not null) recorder = new InputRecorder(Engine.Input, recordTo, scene);
        if (!GameLaunch.Start(Engine, scene)) throw new PlanException($"{scene} did not start: {LastError()}");
        Scene = scene;
        Host.Run(1); // the level's behaviours start: the player is under control from here
    }

    public string Scene { get; }

    /// <summary>Prints where the player is every frame (for working out a plan).</summary>
    public bool Trace { get; set; }

    /// <summary>Prints where the player is and the level's time at each step of the plan.</summary>
    public bool Marks { get; set; }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ScriptedInput Input => Host.Input;
    public int Frame => Engine.Time.FrameCount;

    public GameManager Game => Engine.FindObjectOfType<GameManager>() ?? throw new PlanException("no GameManager in the scene");

    /// <summary>The player the controls steer now (a passage through a portal hands them to a new object).</summary>
    public Player Player =>
        Engine.FindObjectOfType<Controller>()?.currentPlayer is { } p && p.IsAlive() ? p : throw new PlanException("no player under control");

    /// <summary>Whether a player is under control (not so for a moment of a passage through a portal).</summary>
    public bool HasPlayer => Engine.FindObjectOfType<Controller>()?.currentPlayer.IsAlive() == true;

    public Vector2 Position => Player.Transform.Position2D;

    /// <summary>Height of the soles, world units.</summary>
    public float Feet => Position.Y + PlayerTemplate.BOTTOM;

    public bool Grounded => Player.isGrounded;

    /// <summary>How many portals are open now (0 to 2).</summary>
    public int PortalCount => Engine.FindObjectsOfType<Portal>().Count;

    public LevelStar Star(string name) =>
        Engine.Find(name)?.GetBehaviour<LevelStar>() ?? throw new PlanException($"no star \"{name}\"");

    public SceneObject Object(string name) => Engine.Find(name) ?? throw new PlanException($"no object \"{name}\"");

    /// <summary>Runs <paramref name="frames"/> frames; the run fails as soon as the player dies.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Run(1);
            if (Trace) Console.WriteLine(Where());
            if (Engine.FindObjectOfType<GameManager>() is { IsDead: true }) throw new PlanException($"the player died at frame {Frame} ({Where()})");
        }
    }

    /// <summary>Runs until <paramref name="condition"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public void Until(Func<bool> condition, int limit, string what)
    {
        for (int i = 0; i < limit && !condition(); i++) Step();
        if (!condition()) throw new PlanException($"{what}: not reached in {limit} frames ({Where()})");
        if (Marks) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}: {Where()}, level time {Engine.FindObjectOfType<GameManager>()?.TimeElapsed:0.00} s"));
    }

    public void Hold(Key key) => Input.Press(key);

    public void Let(Key key) => Input.Release(key);

    /// <summary>Presses <paramref name="key"/> for one frame (one jump), then lets go for one.</summary>
    public void Tap(Key key)
    {
        Input.Press(key);
        Step();
        Input.Release(key);
        Step();
    }

    /// <summary>A jump now; with <paramref name="airJumpAfter"/> frames the air jump follows after that many frames.</summary>
    public void Jump(int? airJumpAfter = null)
    {
        Tap(Key.Space);
        if (airJumpAfter is not { } wait) return;
        Step(Math.Max(0, wait - 1));
        Tap(Key.Space);
    }

    /// <summary>Walks (holding the direction key) until the player's centre passes <paramref name="x"/>; the key stays held.</summary>
    public void RunTo(float x, int limit = 600)
    {
        var key = x >= Position.X ? Key.D : Key.A;
        var other = key == Key.D ? Key.A : Key.D;
        Let(other);
        Hold(key);
        // A finish on the way freezes the level (time scale 0), so it ends the run too.
        Until(() => (key == Key.D ? Position.X >= x : Position.X <= x) || Game.IsCompleted, limit, $"running to x {x.ToString(CultureInfo.InvariantCulture)}");
    }

    /// <summary>Walks to <paramref name="x"/> on the ground and stops there.</summary>
    public void WalkTo(float x, int limit = 600)
    {
        if (MathF.Abs(Position.X - x) > 0.1f) RunTo(x, limit);
        StopRunning();
        Step(2);
    }

    /// <summary>
    /// Steers to stay under (or over) what <paramref name="x"/> follows, such as a moving platform
    /// being ridden or jumped from, until <paramref name="done"/>; then lets go of the direction keys.
    /// </summary>
    public void Keep(Func<float> x, Func<bool> done, int limit, string what)
    {
        Until(() =>
        {
            float dx = x() - Position.X;
            if (dx > 0.2f) { Let(Key.A); Hold(Key.D); }
            else if (dx < -0.2f) { Let(Key.D); Hold(Key.A); }
            else StopRunning();
            return done();
        }, limit, what);
        StopRunning();
    }

    /// <summary>Lets go of both direction keys.</summary>
    public void StopRunning()
    {
        Let(Key.A);
        Let(Key.D);
    }

    /// <summary>The player stands on something (not just brushing a corner on the way up).</summary>
    public bool Standing => Grounded && MathF.Abs(Player.rigBody!.Velocity.Y) < 0.5f;

    /// <summary>Waits until the player stands on something, with its soles above <paramref name="minFeet"/> if given.</summary>
    public void Land(float minFeet = float.MinValue, int limit = 240, string what = "landing") =>
        Until(() => Standing && Feet >= minFeet, limit, what);

    /// <summary>Aims the portal gun with the right stick along <paramref name="direction"/> and fires by letting go.</summary>
    public void Fire(Vector2 direction)
    {
        Input.State.RightStick = Vector2.Normalize(direction);
        Step(AIM_FRAMES);
        Input.State.RightStick = Vector2.Zero;
        Step();
    }

    /// <summary>Fires at a world point, from where the gun is now.</summary>
    public void FireAt(Vector2 target)
    {
        var gun = Player.portalGun ?? throw new PlanException("the player has no portal gun");
        Fire(target - gun.Transform.Position2D);
    }

    /// <summary>Frames the stick is held before a placed shot: long enough for the arm to come round to the aim.</summary>
    public const int SETTLED_AIM_FRAMES = 12;

    /// <summary>
    /// Aims at <paramref name="target"/> from the gun (where the shot starts), again every frame while
    /// the arm comes round and carries the gun with it, and fires by letting go.
    /// </summary>
    public void FireSettled(Vector2 target)
    {
        var gun = Player.portalGun ?? throw new PlanException("the player has no portal gun");
        for (int i = 0; i < SETTLED_AIM_FRAMES; i++)
        {
            Input.State.RightStick = Vector2.Normalize(target - gun.Transform.Position2D);
            Step();
        }
        Input.State.RightStick = Vector2.Zero;
        Step();
    }

    /// <summary>
    /// Fires at the face of a light cell (<paramref name="at"/>: where the portal's centre will be)
    /// until a portal opens there: a shot that strikes beside it is followed by one aimed as far the
    /// other way, as a player corrects a miss. <paramref name="aimAt"/> is where on the cell to aim, when
    /// not its middle (past something in the way).
    /// </summary>
    public void PlacePortal(Vector2 at, string what, Vector2? aimAt = null)
    {
        var aim = aimAt ?? at;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            FireSettled(aim);
            Vector2? last = null;
            for (int i = 0; i < 90; i++)
            {
                if (Engine.FindObjectsOfType<Portal>().Any(q => Vector2.Distance(q.Transform.Position2D, at) < 0.7f)) return;
                var shot = Engine.FindObjectsOfType<PortalProjectile>().FirstOrDefault();
                if (shot is not null) last = shot.Transform.Position2D;
                else if (last is not null) break;
                Step();
            }
            if (last is not { } hit) break;
            if (Marks) Console.WriteLine($"  {what}: aimed at {aim}, struck {hit}");
            aim += (aimAt ?? at) - hit;
        }
        var struck = Engine.Log.Entries.Where(e => e.Message.StartsWith("Hit ", StringComparison.Ordinal)).TakeLast(3).Select(e => e.Message[4..]);
        throw new PlanException($"{what}: no portal opened at {at} (last shots struck {string.Join(", ", struck)}; {Where()})");
    }

    /// <summary>Fires at <paramref name="target"/> from where the gun will be when the shot leaves (the player falling or flying fast).</summary>
    public void FireLeading(Vector2 target)
    {
        var gun = Player.portalGun!.Transform.Position2D + Player.rigBody!.Velocity * ((AIM_FRAMES + 1) / 60f);
        Fire(target - gun);
    }

    /// <summary>Fires at the middle of a moving wall's underside (a gantry), leading it by the shot's flight time.</summary>
    public void FireUnder(SceneObject gantry)
    {
        var platform = gantry.GetBehaviour<MovingPlatform>() ?? throw new PlanException($"\"{gantry.Name}\" does not move");
        var target = gantry.Transform.Position2D - new Vector2(0f, 0.5f);
        var gun = (Player.portalGun ?? throw new PlanException("the player has no portal gun")).Transform.Position2D;
        float flight = Vector2.Distance(gun, target) / PlayerTemplate.GUN_POWER + (AIM_FRAMES + 1) / 60f;
        target.X += (platform.toPositive ? 1f : -1f) * platform.speed * flight;
        Fire(target - gun);
    }

    /// <summary>
    /// Walks into the floor portal of a floor-to-ceiling loop (its middle at x <paramref name="centre"/>)
    /// and lets it turn <paramref name="turns"/> times, each turn ending out of the ceiling's portal, above
    /// y <paramref name="above"/>.
    /// </summary>
    public void Loop(int turns, float centre, float above)
    {
        bool fromRight = Position.X > centre;
        Hold(fromRight ? Key.A : Key.D);
        Until(() => !HasPlayer || (fromRight ? Position.X < centre + 0.7f : Position.X > centre - 0.7f), 90, "onto the floor portal");
        StopRunning();
        for (int i = 0; i < turns; i++)
        {
            var before = HasPlayer ? Player : null;
            Until(() => HasPlayer && Player != before && Position.Y > above, 180, $"out of the ceiling, turn {i + 1}");
        }
    }

    /// <summary>
    /// Swims (holding the direction keys, both axes at once) until the player's centre is within
    /// <paramref name="tolerance"/> of <paramref name="target"/> on each axis, then lets go.
    /// </summary>
    public void SwimTo(Vector2 target, string what, int limit = 600, float tolerance = 0.15f)
    {
        bool Reached() => MathF.Abs(Position.X - target.X) <= tolerance && MathF.Abs(Position.Y - target.Y) <= tolerance;
        for (int i = 0; i < limit && !Reached(); i++)
        {
            var d = target - Position;
            Press(Key.D, d.X > tolerance);
            Press(Key.A, d.X < -tolerance);
            Press(Key.W, d.Y > tolerance);
            Press(Key.S, d.Y < -tolerance);
            Step();
        }
        Let(Key.D);
        Let(Key.A);
        Let(Key.W);
        Let(Key.S);
        if (!Reached()) throw new PlanException($"{what}: {target} not reached in {limit} frames ({Where()})");
        if (Marks) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}: {Where()}, level time {Engine.FindObjectOfType<GameManager>()?.TimeElapsed:0.00} s"));
    }

    private void Press(Key key, bool down)
    {
        if (down) Hold(key);
        else Let(key);
    }

    /// <summary>Closes the first level's welcome panel as a keyboard player does: its button has the focus, Enter presses it.</summary>
    public void CloseWelcome()
    {
        if (Engine.FindObjectOfType<WelcomePanel>() is null) return;
        Step(10);
        Tap(Key.Enter);
        if (Engine.FindObjectOfType<WelcomePanel>() is not null || Engine.Time.TimeScale != 1f)
            throw new PlanException("the welcome panel did not close");
    }

    public string Where()
    {
        var player = Engine.FindObjectOfType<Controller>()?.currentPlayer;
        if (!player.IsAlive()) return "no player";
        var p = player.Transform.Position2D;
        var v = player.rigBody?.Velocity ?? Vector2.Zero;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame {Frame}, player at ({p.X:0.00}, {p.Y:0.00}) feet {p.Y + PlayerTemplate.BOTTOM:0.00}, velocity ({v.X:0.00}, {v.Y:0.00}), grounded {player.isGrounded}, ladders {player.laddersCount}");
    }

    private string LastError()
    {
        for (int i = Engine.Log.Entries.Count - 1; i >= 0; i--)
            if (Engine.Log.Entries[i].Level == LogLevel.Error) return Engine.Log.Entries[i].Message;
        return "no error was logged";
    }

    public void Dispose()
    {
        recorder?.Dispose();
        Host.Dispose();
    }
}
