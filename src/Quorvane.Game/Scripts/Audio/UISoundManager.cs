/*
 * Plays four interface sounds through the one audio source found on its own object at start, all
 * by way of Beep, so they share a volume that begins at the stored music volume.
 */
using Quorvane.Engine;
using Quorvane.Assets.Scripts.ExtensionMethods;

/// <summary>The interface beeps; a new beep cuts off the one still playing.</summary>
public class UISoundManager : ScriptBase, IVolumeReceiver
{
    /// <summary>The top of the volumes accepted (a little headroom over 1).</summary>
    public const float MAX_VOLUME = 1.1f;

    public AudioClip? errorBeep;
    public AudioClip? successBeep;
    public AudioClip? confirmationBeep;
    public AudioClip? buttonBeep;
    public AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is not null) audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
    }

    public void PlayButtonBeep() => Beep(buttonBeep);
    public void PlayErrorBeep() => Beep(errorBeep);
    public void PlaySuccessBeep() => Beep(successBeep);
    public void PlayConfirmationBeep() => Beep(confirmationBeep);

    public void ChangeVolume(float value)
    {
        // A value outside 0 to 1.1 is ignored, not clamped: 1.05 is applied, while 1.2 leaves the
        // old volume. Nothing is stored here.
        if (!audioSource.IsAlive() || !value.BetweenIncluding(0f, MAX_VOLUME)) return;
        if (audioSource.Volume != value) audioSource.Volume = value;
    }

    private void Beep(AudioClip? clip)
    {
        if (!audioSource.IsAlive()) return;
        // Has to come before the new clip, since one-shot sounds would otherwise overlap.
        audioSource.Stop();
        audioSource.PlayOneShot(clip);
    }
}
