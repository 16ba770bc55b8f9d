using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// A barrier that lets one kind of thing through: an <see cref="LaserWallType.ObjectsOnly"/> wall
/// passes the player and boxes and stops projectiles, a <see cref="LaserWallType.ProjectilesOnly"/>
/// wall the other way round. Passing is done on the first contact by ignoring, for good, the pairs
/// of the wall's collider with every collider of the passing thing.
/// </summary>
public class LaserWall : ScriptBase, ICollisionHandler2D, ITriggerHandler2D
{
    public LaserWallType type;
    public AudioClip? zapSound;
    private SpriteRenderer? spriteRenderer;
    private AudioSource? audioSource;
    private Collider2D? col;

    protected override void Start()
    {
        base.Start();
        col = GetBehaviour<Collider2D>();
        spriteRenderer = GetBehaviour<SpriteRenderer>();
        audioSource = GetBehaviour<AudioSource>();
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Log.Info("Collision with " + collision.SceneObject.Name);
        CheckCollision(collision.SceneObject);
    }

    public void OnTriggerEnter2D(Collider2D other) => CheckCollision(other.SceneObject);

    protected override void OnDisable()
    {
        // Switched off by a level event: the beam dies with a zap.
        Zap();
        base.OnDisable();
    }

    /// <summary>Switches the beam on or off (bound to level events); switching it off zaps.</summary>
    public void SetBeam(bool on)
    {
        if (col is not null) col.Enabled = on;
        foreach (var child in Transform.Children) child.SceneObject.SetActive(on);
        Enabled = on;
    }

    public void CheckCollision(SceneObject other)
    {
        bool isProjectile = other.GetBehaviour<Projectile>() is not null;
        if (type == LaserWallType.ObjectsOnly)
        {
            if (isProjectile)
            {
                Zap();
                return;
            }
            Pass(other);
            var player = other.GetBehaviour<Player>();
            var body = other.GetBehaviour<Rigidbody2D>();
            // The first contact must not slow the player down.
            if (player is not null && body is not null)
                body.Velocity = new Vector2(player.velocityLastFrame.X, player.velocityLastFrame.Y);
            return;
        }
        if (isProjectile)
        {
            Pass(other);
        }
        else if (audioSource is not null && zapSound is not null)
        {
            Log.Info("Red wall " + other.Name);
            Zap();
        }
    }

    private void Pass(SceneObject other)
    {
        if (col is null) return;
        var root = other.Transform;
        while (root.Parent is not null) root = root.Parent;
        foreach (var c in root.SceneObject.GetBehavioursInChildren<Collider2D>())
            if (c.IsActiveAndEnabled) Engine.Physics.IgnoreCollision(col, c);
        Log.Info("Collision ignored with " + other.Name);
    }

    private void Zap()
    {
        if (!audioSource.IsAlive() || zapSound is null) return;
        audioSource.Stop();
        audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
        audioSource.PlayOneShot(zapSound);
    }
}
