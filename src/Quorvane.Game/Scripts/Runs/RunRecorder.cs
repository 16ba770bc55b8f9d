using System.Text;
using Quorvane.Content;
using Quorvane.Engine;

/// <summary>
/// Records every level run in memory, from the frame its scene loads, as a replay from a fresh
/// launch into the level would read it (frame 0 holds the input held as the level began); when a
/// finish sets a new best time the recording becomes the level's <see cref="BestRun"/>. Each line
/// also carries the player's pose at the end of the frame (q=), the ghost's track. One instance
/// survives every scene load; it is paused while a best run is being watched.
/// </summary>
public sealed partial class RunRecorder : ScriptBase
{
    /// <summary>Pose paths under the player's Body whose turn the ghost copies, in the order of q=.</summary>
    public static readonly string[] PosedParts =
    [
        PlayerRig.LEG_BACK, PlayerRig.SHIN_BACK, PlayerRig.LEG_FRONT, PlayerRig.SHIN_FRONT,
        PlayerRig.ARM_BACK, PlayerRig.FOREARM_BACK, PlayerRig.ARM_FRONT, PlayerRig.FOREARM_FRONT,
    ];

    // The run as values, turned into text only when it is kept: a steady frame allocates nothing here.
    private readonly RunTrack track = new();
    private readonly float[] turns = new float[PosedParts.Length];
    private readonly FrameInput pending = new();
    // Found once per level (and again for each new player after a portal passage), not searched every frame.
    private GameManager? game;
    private Behaviour? posedPlayer;
    private readonly Transform?[] posedParts = new Transform?[PosedParts.Length];
    private int startFrame = -1;
    private string? scene;
    private BestRunRequest? finish;
    private bool welcomeShown;

    /// <summary>True while nothing is recorded (a best run is being watched).</summary>
    public bool Paused { get; set; }

    /// <summary>Frames of the level run recorded so far (the ghost's clock).</summary>
    public int LevelFrame => startFrame < 0 ? 0 : Time.FrameCount - startFrame;

    /// <summary>Set after a best run was written, with its path.</summary>
    public event Action<BestRun>? BestRunKept;

    private sealed record BestRunRequest(string Scene, float Time, float Score, int Stars);

    protected override void Awake()
    {
        base.Awake();
        var found = FindObjectOfType<RunRecorder>(includeInactive: true);
        if (found is not null && found != this)
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        Engine.Input.FrameRead += OnFrameRead;
        Engine.SceneLoaded += OnSceneLoaded;
        Engine.FrameEnded += OnFrameEnded;
        if (Engine.ActiveScene is { } active) OnSceneLoaded(active); // started straight in a level
    }

    protected override void OnDestroy()
    {
        Engine.Input.FrameRead -= OnFrameRead;
        Engine.SceneLoaded -= OnSceneLoaded;
        Engine.FrameEnded -= OnFrameEnded;
        base.OnDestroy();
    }

    /// <summary>Called by the level run on a finish; the run is kept at the end of this frame when its time beats the kept one.</summary>
    public void LevelFinished(string sceneName, float time, float score, int stars)
    {
        if (Paused || startFrame < 0 || sceneName != scene) return;
        finish = new BestRunRequest(sceneName, time, score, stars);
    }

    private void OnSceneLoaded(Scene loaded)
    {
        bool watching = OnSceneLoadedWhileWatching(loaded);
        track.Clear();
        finish = null;
        game = null;
        posedPlayer = null;
        if (watching || Paused || !MapScenes.IsLevel(loaded.Name))
        {
            startFrame = -1;
            scene = null;
            return;
        }
        scene = loaded.Name;
        Ghost.AddTo(Engine, scene);
        startFrame = Time.FrameCount;
        // A new player's welcome panel holds the level until it is closed: a replay must show it too.
        welcomeShown = FindObjectOfType<WelcomePanel>() is not null;
        // The input held as the level began: a replay primes its first frame's presses with it.
        pending.CopyFrom(Engine.Input.Current);
        KeyBindings.ToDefaultKeys(Engine, pending);
        track.Add(0, pending);
    }

    private void OnFrameRead(int frame, FrameInput input)
    {
        if (scene is null || Paused) return;
        pending.CopyFrom(input);
        KeyBindings.ToDefaultKeys(Engine, pending);
    }

    private void OnFrameEnded()
    {
        WatchFrame();
        if (startFrame < 0 || Paused || Time.FrameCount <= startFrame) return;
        int frame = Time.FrameCount - startFrame;
        if (frame > InputRecording.MAX_FRAME) { startFrame = -1; scene = null; track.Clear(); return; } // an hour in one level: not a run to keep
        track.Add(frame, pending);
        RecordPose();
        if (finish is { } f)
        {
            finish = null;
            Keep(f);
        }
    }

    private void RecordPose()
    {
        if (game is null || !game.IsAlive() || !game.IsActiveAndEnabled) game = FindObjectOfType<GameManager>();
        var player = game?.CurrentPlayer as Behaviour;
        if (player is null || !player.IsAlive()) return;
        var t = player.Transform;
        if (player != posedPlayer) FindPosedParts(player);
        for (int i = 0; i < turns.Length; i++) turns[i] = posedParts[i] is { } part ? part.LocalRotation : 0f;
        track.SetPose(t.Position2D, t.LocalScale.X, turns);
    }

    private void FindPosedParts(Behaviour player)
    {
        posedPlayer = player;
        var body = player.Transform.Find("Body");
        for (int i = 0; i < PosedParts.Length; i++) posedParts[i] = body?.Find(PosedParts[i]);
    }

    private void Keep(BestRunRequest f)
    {
        if (Engine.Options.DataFolder is not { } folder) return;
        var kept = BestRun.Load(Engine, f.Scene);
        if (kept is not null && !kept.Stale && kept.Time <= f.Time) return;
        string hash = BestRun.ContentHashOf(Engine, f.Scene);
        var text = new StringBuilder();
        text.Append(InputRecording.HEADER).Append('\n').Append("# scene: ").Append(f.Scene).Append('\n');
        text.Append(BestRun.Header(f.Scene, f.Time, f.Score, f.Stars, hash, welcomeShown)).Append('\n');
        track.AppendLines(text);
        string path = BestRun.FileOf(folder, f.Scene);
        try
        {
            AtomicFile.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Best run of {f.Scene} could not be written to {path}: {e.Message}");
            return;
        }
        Log.Info(FormattableString.Invariant($"New best run of {f.Scene}: {f.Time:0.00} s, kept in {path}"));
        BestRunKept?.Invoke(new BestRun { Scene = f.Scene, Time = f.Time, Score = f.Score, Stars = f.Stars, ContentHash = hash, Path = path });
    }
}
