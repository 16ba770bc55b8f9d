using System.Globalization;
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

/// <summary>
/// A translucent copy of the player that plays the level's best run alongside: it follows the pose
/// track kept with the run (position, facing, the turn of legs and arms) frame by frame. It is
/// sprites only, with no body or collider, so it never touches the world and the run stays the
/// same with or without it.
/// </summary>
public sealed class Ghost : ScriptBase
{
    public const string OBJECT_NAME = "Ghost";
    public static readonly Rgba TINT = new(0.55f, 0.85f, 1f, 0.42f);
    private const int POSE_VALUES = 3;

    public BestRun? run;
    private float[][] poses = [];
    private RunRecorder? recorder;
    private readonly List<Transform?> parts = new();

    /// <summary>The kept run's time, shown on the HUD.</summary>
    public float RunTime => run?.Time ?? 0f;

    /// <summary>Frames in the pose track.</summary>
    public int Frames => poses.Length;

    /// <summary>Whether ghosts are shown: the "ghosts" setting when given, else the settings page's choice (on by default).</summary>
    public static bool Shown(GameEngine engine) =>
        engine.Settings is { } s && s.Has(GhostPreferences.SETTING)
            ? s.GetBool(GhostPreferences.SETTING, true)
            : engine.Preferences.GetInt(GhostPreferences.PREFERENCE, 1) != 0;

    /// <summary>Adds the ghost of <paramref name="sceneName"/>'s best run to the level, when ghosts are on and a current run with a pose track is kept.</summary>
    public static Ghost? AddTo(GameEngine engine, string sceneName)
    {
        if (!Shown(engine)) return null;
        var run = BestRun.Load(engine, sceneName);
        if (run is null || run.Stale) return null;
        var poses = ReadPoses(run.Path, engine);
        if (poses.Length == 0) return null;
        var root = new SceneObject(OBJECT_NAME);
        PlayerRig.Build(new TemplateContext(engine, SpriteCatalog.For(engine), sourceName: OBJECT_NAME), root);
        var ghost = root.AddBehaviour<Ghost>();
        ghost.run = run;
        ghost.poses = poses;
        foreach (var r in root.GetBehavioursInChildren<SpriteRenderer>(includeInactive: true))
        {
            r.Color = TINT;
            r.OrderInLayer -= 20; // behind the player where the two overlap
        }
        foreach (var part in root.GetBehavioursInChildren<BodyPart>(includeInactive: true)) part.Enabled = false;
        engine.Add(root);
        return ghost;
    }

    protected override void Start()
    {
        base.Start();
        recorder = FindObjectOfType<RunRecorder>();
        var body = Transform.Find("Body");
        foreach (var path in RunRecorder.PosedParts) parts.Add(body?.Find(path));
        ApplyPose(0);
    }

    protected override void LateUpdate() => ApplyPose(recorder?.LevelFrame ?? 0);

    private void ApplyPose(int frame)
    {
        if (poses.Length == 0) return;
        var pose = poses[Math.Clamp(frame - 1, 0, poses.Length - 1)];
        Transform.Position2D = new Vector2(pose[0], pose[1]);
        Transform.LocalScale = new Vector2(pose[2], MathF.Abs(pose[2]));
        for (int i = 0; i < parts.Count && POSE_VALUES + i < pose.Length; i++)
            if (parts[i] is { } t) t.LocalRotation = pose[POSE_VALUES + i];
    }

    /// <summary>The q= field of each frame line, in frame order; frames without one repeat the last pose.</summary>
    public static float[][] ReadPoses(string path, GameEngine engine)
    {
        var list = new List<float[]>();
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (line.Length == 0 || line[0] == '#') continue;
                int q = line.IndexOf(" q=", StringComparison.Ordinal);
                int space = line.IndexOf(' ');
                if (space > 0 && line.AsSpan(0, space) is "0") continue;
                if (q < 0)
                {
                    if (list.Count > 0) list.Add(list[^1]);
                    continue;
                }
                int end = line.IndexOf(' ', q + 3);
                var values = line[(q + 3)..(end < 0 ? line.Length : end)].Split(',');
                var pose = new float[values.Length];
                for (int i = 0; i < values.Length; i++)
                    pose[i] = float.Parse(values[i], NumberStyles.Float, CultureInfo.InvariantCulture);
                list.Add(pose);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            engine.Log.Warning($"Ghost of {path} cannot be read: {e.Message}");
            return [];
        }
        return [.. list];
    }
}

/// <summary>Where the ghost choice is kept: the launch setting and the settings page's preference.</summary>
public static class GhostPreferences
{
    public const string SETTING = "ghosts";
    public const string PREFERENCE = "SHOW_GHOSTS";

    public static void Set(GameEngine engine, bool on) => engine.Preferences.SetInt(PREFERENCE, on ? 1 : 0);
}

/// <summary>Shows the ghost's run time on the HUD; hides its plate when the level has no ghost.</summary>
public sealed class GhostTimeLabel : ScriptBase
{
    public TextLabel? label;

    protected override void Start()
    {
        base.Start();
        var ghost = FindObjectOfType<Ghost>();
        if (ghost is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (label.IsAlive()) label.text = HudText.Time(ghost.RunTime);
    }
}

/// <summary>The settings page's ghost switch: shows the current choice and keeps the player's.</summary>
public sealed class GhostToggle : ScriptBase
{
    public Toggle? toggle;

    protected override void Start()
    {
        base.Start();
        if (!toggle.IsAlive()) return;
        toggle.SetIsOnWithoutNotify(Ghost.Shown(Engine));
        toggle.onValueChanged.AddListener(on => GhostPreferences.Set(Engine, on));
    }
}
