using Quorvane.Engine;

/// <summary>One of a level's three stars ("chips"): taken once by the player, counted by the level run.</summary>
public class LevelStar : Collectable
{
    /// <summary>Played once when the star is taken (content).</summary>
    public AudioClip? pickupSound;

    public bool isCollected;

    private SpriteRenderer? spriteRenderer;
    private Animator? animator;
    private AudioSource? audioSource;

    // A taken star stops taking touches; the stand-in for switching its trigger zone off.
    protected override bool CanBeTaken => !isCollected;

    protected override void Start()
    {
        base.Start();
        spriteRenderer = GetBehaviour<SpriteRenderer>();
        animator = GetBehaviourInChildren<Animator>();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is not null && audioSource.IsPlaying) audioSource.Stop();
    }

    protected override void OnTake()
    {
        base.OnTake();
        animator?.SetTrigger("Collected");
        isCollected = true;
        if (audioSource is null || pickupSound is null) return;
        audioSource.Stop();
        audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
        audioSource.PlayOneShot(pickupSound);
    }

    /// <summary>Hides the star's sprite (an animation event at the end of the "Collected" animation).</summary>
    public void DisableSprite()
    {
        if (spriteRenderer is not null) spriteRenderer.Enabled = false;
    }
}
