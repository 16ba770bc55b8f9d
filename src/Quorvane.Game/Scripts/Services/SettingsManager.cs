using Quorvane.Engine;

/// <summary>
/// Behind the settings panel: the volume slider and the automatic sign-in toggle. A new volume is
/// stored and passed at once to the music and interface sound managers that are present.
/// </summary>
public class SettingsManager : Behaviour
{
    /// <summary>The music and interface sound managers found on the first frame; either may be missing.</summary>
    private List<IVolumeReceiver> volumeReceivers = new();

    protected override void Start()
    {
        volumeReceivers = FindObjectsOfType<IVolumeReceiver>(includeInactive: true);
    }

    /// <summary>Ignores anything outside 0..1 (NaN included); otherwise stores and applies it.</summary>
    public void SetVolume(float value)
    {
        if (!(value >= 0f && value <= 1f)) return;
        PlayerPrefsManager.SetMusicVolume(Engine, value);
        foreach (var receiver in volumeReceivers)
            if (receiver is not EngineObject o || o.IsAlive()) receiver.ChangeVolume(value);
    }

    public float GetVolume() => PlayerPrefsManager.GetMusicVolume(Engine);

    public void SetAutoSignIn(bool enable) => PlayerPrefsManager.SetAutomaticSignIn(Engine, enable);

    public bool GetAutoSignIn() => PlayerPrefsManager.IsSigningInAutomatically(Engine);
}
