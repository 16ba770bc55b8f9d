using Quorvane.Engine;

/// <summary>Gives the audio source on its object the stored volume when it starts.</summary>
public class GlobalSoundSource : ScriptBase
{
    public AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is not null) audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
    }
}
