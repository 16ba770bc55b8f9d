using Quorvane.Engine;

/// <summary>
/// A blast: plays its sound and grows its circle collider from nothing to <see cref="maxRadius"/>,
/// <see cref="explosionSpeed"/> per frame, then shrinks it to nothing and switches it off. What the
/// circle reaches meets the explosion's dealer. Removing the object is left to content.
/// </summary>
public class Explosion : ScriptBase
{
    public float maxRadius = 1f;

    /// <summary>Radius added per frame, world units.</summary>
    public float explosionSpeed = 0.1f;
    public AudioClip? explosionSound;
    public bool physicsEnabled = true;
    public CircleCollider2D? col;
    [NotCopied] public RoutineRunner? runner;
    public AudioSource? audioSource;

    protected override void Start()
    {
        base.Start();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is null) Log.Error("Audio source not found");
        else if (audioSource.IsPlaying) audioSource.Stop();
        col = GetBehaviour<CircleCollider2D>();
        if (col is not null) col.Radius = 0f;
        runner = new RoutineRunner(this);
        Explode();
    }

    public void Explode()
    {
        if (audioSource.IsAlive() && explosionSound is not null)
        {
            audioSource!.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
            audioSource.PlayOneShot(explosionSound);
        }
        if (!col.IsAlive() || !physicsEnabled) return;
        var blast = col!;
        blast.Enabled = true;
        runner ??= new RoutineRunner(this);
        runner.Run(new ConditionalRoutineObject(
            () => { if (blast.Radius < maxRadius) blast.Radius += explosionSpeed; },
            () => blast.Radius < maxRadius,
            null), ResetBlast);
    }

    private void ResetBlast()
    {
        if (!col.IsAlive()) return;
        col!.Radius = 0f;
        col.Enabled = false;
    }
}
