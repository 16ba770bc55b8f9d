using Quorvane.Engine;

/// <summary>
/// A push button: raises <see cref="down"/> when its handle reaches the pressed zone, <see cref="up"/>
/// when it leaves it and <see cref="stay"/> every physics step in between. Content binds the events
/// to doors, indicators, platforms and fields; the button plays its own press and release sounds.
/// </summary>
public class PushButton : ScriptBase
{
    public SceneEvent down = new();
    public SceneEvent up = new();
    public SceneEvent stay = new();
    public AudioClip? downClip;
    public AudioClip? upClip;
    private PushButtonHandle? handle;
    private AudioSource? audioSource;

    public PushButtonHandle? Handle => handle;

    protected override void Start()
    {
        base.Start();
        handle = GetBehaviourInChildren<PushButtonHandle>();
        if (handle is null) Log.Error("Handle not found");
        down.AddListener(PlayDownClip);
        up.AddListener(PlayUpClip);
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is not null) audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
    }

    public void PlayDownClip()
    {
        if (downClip is not null) audioSource?.PlayOneShot(downClip);
    }

    public void PlayUpClip()
    {
        if (upClip is not null) audioSource?.PlayOneShot(upClip);
    }

    protected override void OnDestroy()
    {
        down.RemoveListener(PlayDownClip);
        up.RemoveListener(PlayUpClip);
        base.OnDestroy();
    }
}
