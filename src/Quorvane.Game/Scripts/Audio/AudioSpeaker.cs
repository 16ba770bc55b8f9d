using Quorvane.Engine;

/// <summary>
/// A speaker that bounces when it plays (its animator's "Play" trigger). Its play animation calls
/// <see cref="Announce"/> through an animation event, which sounds <see cref="announcement"/> on the
/// speaker's own audio source, so the sound and the bounce always go together.
/// </summary>
public class AudioSpeaker : ScriptBase
{
    public Animator? animator;

    /// <summary>What the speaker sounds when its play animation starts; may be empty (a silent bounce).</summary>
    public AudioClip? announcement;

    public AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        animator = GetBehaviour<Animator>();
        audioSource = GetBehaviour<AudioSource>();
    }

    public void Play() => animator?.SetTrigger("Play");

    /// <summary>Bound to the play animation's first frame.</summary>
    public void Announce()
    {
        if (audioSource.IsAlive() && announcement is not null) audioSource.PlayOneShot(announcement);
    }
}
