using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Something that can be hurt: owns its health, its one death (noticed in its own frame step, never
/// when the damage lands), the explosion that marks it, and the looped effects and sounds that show
/// it being cut by a saw, corroded in acid or burnt.
/// </summary>
public partial class Damageable : ScriptBase, ICollisionHandler2D, IReusable
{
    public SceneObject? sparksTemplate;
    public SceneObject? explosionTemplate;
    public SceneObject? acidParticlesTemplate;
    public SceneObject? fireParticlesTemplate;
    public bool isTakingDamage;
    public bool isInAcid;
    public bool burning;
    public float health = 100f;
    public float maxHealth = 100f;
    public bool isAlive = true;
    public DamageResistanceTemplate? resistanceTemplate;

    /// <summary>Content names a shared table by name; it is loaded when the damageable is created.</summary>
    public string? resistanceTemplateName;
    public AudioClip? burningSound;
    public AudioClip? inAcidSound;
    public AudioClip? scratchSound;
    public AudioSource? audioSource;
    public bool enableDamageSound;

    /// <summary>Fires touching it now; a fire that finds no list creates it.</summary>
    public List<Fire>? fireTies = new();

    /// <summary>Liquids holding it now; a liquid that finds no list creates it.</summary>
    public List<Liquid>? liquidTiles = new();
    public string? lastDDTag;
    public SceneEvent onDie = new();
    [NotCopied] public SceneObject? acidParticles;
    [NotCopied] public SceneObject? sparks;
    [NotCopied] public SceneObject? fireParticles;
    [NotCopied] private TemplatePool? explosions;

    /// <summary>Last contact point with a dealer that cuts (<see cref="DamageDealer.sparksOnContact"/>: a saw), world units.</summary>
    public Vector2 damagePoint;

    protected override void Awake()
    {
        base.Awake();
        if (resistanceTemplate is not null || string.IsNullOrEmpty(resistanceTemplateName)) return;
        try
        {
            resistanceTemplate = DamageResistanceTemplate.Load(resistanceTemplateName, Engine.Options.ContentFolder);
        }
        catch (ContentException e)
        {
            // Without its table the damageable takes every kind of damage in full.
            Log.Error(e.Message);
        }
    }

    protected override void Start()
    {
        base.Start();
        isTakingDamage = false;
        isInAcid = false;
        if (health > maxHealth) maxHealth = health;
        if (audioSource.IsAlive()) audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
    }

    /// <summary>
    /// Lowers health by <paramref name="damage"/> scaled by the resistance to the dealer's type, never
    /// below 0, and records the dealer's tag (always, even when nothing was lost).
    /// </summary>
    public void TakeDamage(float damage, DamageDealer dealer)
    {
        float factor = resistanceTemplate?.FactorFor(dealer.type) ?? 1f;
        if (health > 0f) health = MathF.Max(0f, health - factor * damage);
        lastDDTag = dealer.Tag;
    }

    protected override void Update()
    {
        if (!isTakingDamage && sparks.IsAlive()) sparks.SetActive(false);
        if (!isInAcid && acidParticles.IsAlive()) acidParticles.SetActive(false);
        if (!burning && fireParticles.IsAlive()) fireParticles.SetActive(false);

        if (enableDamageSound && !isTakingDamage && !burning && !isInAcid && audioSource.IsAlive() && audioSource.IsPlaying)
        {
            audioSource.Loop = false;
            audioSource.Clip = null;
        }

        if (health <= 0f && isAlive)
        {
            onDie.Invoke();
            Explode();
            isAlive = false;
        }
    }

    /// <summary>The death effect: an explosion left at the top level, then the body hidden (the player) or switched off.</summary>
    public void Explode()
    {
        if (explosionTemplate is not null)
            TemplatePool.Copy(Engine, ref explosions, explosionTemplate, Transform.Position, 0f); // a crate's blast is handed out again
        var own = GetBehaviour<SpriteRenderer>();
        if (own is not null) own.Enabled = false;

        if (GetBehaviour<ILevelPlayer>() is null)
        {
            // A spawner's crate goes back to its pool (switched off all the same); others stay switched off.
            if (Reusable.IsPooled(SceneObject)) Reusable.ReleaseOrDestroy(SceneObject);
            else SceneObject.SetActive(false);
            return;
        }
        // The player stays in the scene, frozen and out of sight, so the level run can see it died.
        var body = GetBehaviour<Rigidbody2D>();
        if (body is not null) body.BodyType = RigidbodyType2D.Static;
        foreach (var r in GetBehavioursInChildren<SpriteRenderer>(includeInactive: true)) r.Enabled = false;
        foreach (var c in GetBehavioursInChildren<Collider2D>(includeInactive: true)) c.Enabled = false;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (Cuts(collision)) isTakingDamage = true;
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        if (!Cuts(collision)) return;
        isTakingDamage = true;
        if (collision.ContactCount > 0) damagePoint = collision.GetContact(0).Point;
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        if (Cuts(collision)) isTakingDamage = false;
    }

    // Handed out again by its pool (a spawner's crate): whole and still, as a new copy of its template starts.
    void IReusable.OnReuse()
    {
        var fresh = GetBehaviour<Reusable>()?.template?.GetBehaviour<Damageable>();
        health = fresh?.health ?? maxHealth;
        maxHealth = fresh?.maxHealth ?? maxHealth;
        lastDDTag = fresh?.lastDDTag;
        isAlive = true;
        isTakingDamage = isInAcid = burning = false;
        damagePoint = default;
        fireTies?.Clear();
        liquidTiles?.Clear();
        if (GetBehaviour<SpriteRenderer>() is { } own) own.Enabled = true;
        if (GetBehaviour<Rigidbody2D>() is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
    }

    protected override void OnDestroy()
    {
        onDie.RemoveAllListeners();
        base.OnDestroy();
    }

    // Whatever hazard's dealer says so (the saw's does): the damage model knows no hazard by name.
    private static bool Cuts(Collision2D collision) =>
        collision.SceneObject.GetBehaviour<DamageDealer>() is { sparksOnContact: true }
        || collision.Collider.SceneObject.GetBehaviour<DamageDealer>() is { sparksOnContact: true };
}
