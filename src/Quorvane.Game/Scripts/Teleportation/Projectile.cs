using Quorvane.Engine;

/// <summary>
/// Base of everything a gun fires: a rigid body with a trigger. When the trigger meets something it
/// decides whether that is a hit; a hit plays the hit sound, leaves the particle effect (except on a
/// <see cref="TileType.Simple"/> cell, which takes a portal quietly) and destroys the projectile.
/// </summary>
public abstract class Projectile : ScriptBase, ITriggerHandler2D
{
    public const string ERROR_CORRECTION_TAG = "ErrorCorrection";

    /// <summary>Raised on every trigger entry of the projectile's own collider, before the hit test.</summary>
    public SceneEvent OnHit = new();

    public int ignoredLayersMask;
    public AudioClip? hitSound;
    public SceneObject? destroyingParticlesTemplate;
    private float hitSoundVolume;
    [NotCopied] private TemplatePool? effects;
    protected bool hit;

    protected override void Start()
    {
        base.Start();
        if (hitSound is not null) hitSoundVolume = PlayerPrefsManager.GetMusicVolume(Engine);
    }

    public virtual void OnTriggerEnter2D(Collider2D other)
    {
        // The engine also reports the sensors hung under the projectile here; they report for
        // themselves (ProjectileChild), so only the projectile's own collider counts.
        if (!OwnColliderTouches(other)) return;
        OnHit.Invoke();
        Hit(other.SceneObject);
    }

    /// <summary>The hit test for <paramref name="obj"/>, the object of the collider touched.</summary>
    public virtual void Hit(SceneObject obj)
    {
        if (PassesThrough(obj)) return;
        var tile = obj.GetBehaviour<Tile>();
        if (tile is null || tile.type != TileType.Simple)
        {
            if (hitSound is not null) Audio.PlayClipAtPoint(hitSound, Transform.Position, hitSoundVolume);
            if (destroyingParticlesTemplate is not null) Effect(destroyingParticlesTemplate);
        }
        Reusable.ReleaseOrDestroy(SceneObject); // a pooled shot goes back to its pool
    }

    /// <summary>Leaves a copy of <paramref name="template"/> where the projectile is (from the scene's pool when the template is reusable).</summary>
    protected void Effect(SceneObject template)
    {
        TemplatePool.Copy(Engine, ref effects, template, Transform.Position, 0f);
    }

    /// <summary>Objects a projectile flies on through: ignored layers, a portal's recovery zone, red laser walls and turret shots.</summary>
    protected bool PassesThrough(SceneObject obj) =>
        ((ignoredLayersMask >> (obj.Layer & 31)) & 1) != 0 || obj.CompareTag(ERROR_CORRECTION_TAG)
        || obj.GetBehaviour<LaserWall>() is { type: LaserWallType.ProjectilesOnly } // a red wall lets shots through
        || obj.GetBehaviour<TurretProjectile>() is not null; // the shots of a burst never burst one another

    private bool OwnColliderTouches(Collider2D other)
    {
        foreach (var b in SceneObject.Behaviours)
            if (b is Collider2D c && c.IsTouching(other)) return true;
        return false;
    }
}
