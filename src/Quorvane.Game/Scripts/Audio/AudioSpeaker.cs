using Quorvane.Engine;

/// <summary>A speaker that bounces when it plays (its animator's "Play" trigger).</summary>
public class AudioSpeaker : ScriptBase
{
    public Animator? animator;

    protected override void Start()
    {
        base.Start();
        animator = GetBehaviour<Animator>();
    }

    public void Play() => animator?.SetTrigger("Play");
}
