using System.Globalization;
using Quorvane.Engine;

/// <summary>
/// The background music: track 0 in menus, track 1 in levels and demos, switching when the kind of
/// scene changes and running on across scene loads. The first manager survives every load; copies
/// in later scenes remove themselves.
/// </summary>
public class MusicManager : ScriptBase, IVolumeReceiver
{
    public const int MENU_TRACK = 0;
    public const int LEVEL_TRACK = 1;

    public float volume = 1f;
    public int startupClip;
    public bool playOnStart = true;
    public List<AudioClip> clips = new();
    public AudioSource? audioSource;
    public AudioClip? currentClip;

    private bool subscribed;

    protected override void Awake()
    {
        base.Awake();
        var managers = FindObjectsOfType<MusicManager>(includeInactive: true);
        if (managers.Count > 1 && managers.Exists(m => m.SceneObject != SceneObject))
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        base.Start();
        volume = PlayerPrefsManager.GetMusicVolume(Engine);
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is not null)
        {
            audioSource.Volume = volume;
            audioSource.Loop = true;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0} play on start: {1}", Name, playOnStart));
        Engine.SceneLoaded += OnSceneLoaded;
        subscribed = true;
        if (!playOnStart) return;
        PlayClip(startupClip);
        // A run that starts straight in a level (--scene) loaded it before this manager listened.
        if (currentClip is not null && Engine.ActiveScene is { } scene) OnSceneLoaded(scene);
    }

    protected override void OnDestroy()
    {
        if (subscribed) Engine.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>The game's music manager with the menu and level tracks, made once per run.</summary>
    public static void Create(GameEngine engine)
    {
        if (engine.FindObjectOfType<MusicManager>(includeInactive: true) is not null) return;
        var obj = new SceneObject("MusicManager");
        obj.AddBehaviour<AudioSource>().Loop = true;
        var music = obj.AddBehaviour<MusicManager>();
        music.clips.Add(AudioClip.Music("menu"));
        music.clips.Add(AudioClip.Music("level"));
        engine.Add(obj);
    }

    /// <summary>Plays track <paramref name="index"/> from its start; an index without a track means silence.</summary>
    public void PlayClip(int index)
    {
        audioSource?.Stop();
        currentClip = null;
        Log.Info("Audio source stopped");
        if (index < 0 || clips.Count == 0 || index >= clips.Count) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loading clip {0}", index));
        if (audioSource is null) return;
        audioSource.Clip = clips[index];
        audioSource.Play();
        currentClip = clips[index];
        Log.Info("Audio source started playing");
    }

    /// <summary>Stores and applies a new volume (the settings slider).</summary>
    public void ChangeVolume(float value)
    {
        PlayerPrefsManager.SetMusicVolume(Engine, value);
        volume = value;
        if (audioSource.IsAlive()) audioSource.Volume = value;
    }

    /// <summary>The track a scene wants: the level track for levels and demos, else the menu track.</summary>
    public static int TrackFor(string sceneName)
    {
        string lower = sceneName.ToLowerInvariant();
        return lower.Contains("level_", StringComparison.Ordinal) || lower.Contains("demo_", StringComparison.Ordinal) ? LEVEL_TRACK : MENU_TRACK;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!this.IsAlive() || clips.Count < 2) return;
        int wanted = TrackFor(scene.Name);
        if (currentClip != clips[wanted]) PlayClip(wanted);
    }
}
