using Quorvane.Engine;

/// <summary>One of a level's three stars ("chips"): taken once by the player, counted by the level run.</summary>
public class LevelStar : Collectable
{
    /// <summary>Played once when the star is taken (content).</summary>
    public AudioClip? pickupSound;

    public bool isCollected;

    private Collider2D? col;
    private Animator? animator;
    private AudioSource? audioSource;

    // Also guards a star without a collider, or a touch reported in the step that took it.
    protected override bool CanBeTaken => !isCollected;

    protected override void Start()
    {
        base.Start();
        col = GetBehaviour<Collider2D>();
        animator = GetBehaviourInChildren<Animator>();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is not null && audioSource.IsPlaying) audioSource.Stop();
    }

    protected override void OnTake()
    {
        base.OnTake();
        animator?.SetTrigger("Collected");
        isCollected = true;
        if (col is not null) col.Enabled = false;
        if (audioSource is null || pickupSound is null) return;
        audioSource.Stop();
        audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
        audioSource.PlayOneShot(pickupSound);
    }

    /// <summary>
    /// Hides the star (an animation event at the end of the "Collected" animation): every sprite and
    /// glow under it, since the look may sit on a child of the object that takes the touch.
    /// </summary>
    public void DisableSprite()
    {
        foreach (var r in GetBehavioursInChildren<SpriteRenderer>(includeInactive: true)) r.Enabled = false;
        foreach (var l in GetBehavioursInChildren<Light2D>(includeInactive: true)) l.Enabled = false;
    }
}
