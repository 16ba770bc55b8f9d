using System.Numerics;
using Quorvane.Engine;
using QuorvanePrototype.Assets.Scripts;

/// <summary>
/// Base of every gun: an aiming line from the muzzle to an aim point, and a shot that launches a copy
/// of the projectile template. No cooldown or ammunition: each <see cref="Shoot"/> fires once.
/// </summary>
public abstract class Gun : ScriptBase, IGun
{
    public Projectile? projectile;
    public AudioClip? shootSound;

    /// <summary>Launch speed in world units per second for a unit direction.</summary>
    public float power = 1f;

    protected LineRenderer? lineRenderer;
    public bool isAiming;

    /// <summary>After a draw: the world position of the aiming line's end.</summary>
    public Vector3 currentDir;

    public Transform? trajectoryStartPoint;
    private AudioSource? audioSource;
    [NotCopied] private TemplatePool? pool;

    protected override void Start()
    {
        base.Start();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is null) return;
        audioSource.Stop();
        // Read once: a later change of the setting does not reach a gun already in play.
        audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
    }

    /// <summary>Takes the aiming line of the gun's own object and hides it (subclasses call it when they start).</summary>
    protected void InitializeComponents()
    {
        lineRenderer = GetBehaviour<LineRenderer>();
        if (lineRenderer is not null) lineRenderer.Enabled = false;
    }

    public virtual void Aim(Vector2 direction)
    {
        currentDir = new Vector3(direction, 0f);
        EnableLineRenderer(true);
        isAiming = true;
        DrawTrajectory(new Vector3(direction, 0f));
    }

    /// <summary>Draws the line from the muzzle to the gun's position + <paramref name="direction"/>; returns that end point.</summary>
    protected virtual Vector2 DrawTrajectory(Vector3 direction)
    {
        var start = trajectoryStartPoint.IsAlive() ? trajectoryStartPoint.Position : Transform.Position;
        var end = new Vector3(direction.X, direction.Y, 0f) + Transform.Position;
        currentDir = end;
        if (lineRenderer is not null)
        {
            lineRenderer.PositionCount = 2;
            lineRenderer.SetPosition(0, start);
            lineRenderer.SetPosition(1, end);
        }
        return new Vector2(end.X, end.Y);
    }

    public virtual void EnableLineRenderer(bool enable)
    {
        if (lineRenderer is not null) lineRenderer.Enabled = enable;
    }

    public void StopAiming()
    {
        EnableLineRenderer(false);
        isAiming = false;
    }

    public virtual void Shoot(Vector2 direction)
    {
        if (audioSource is not null && shootSound is not null) audioSource.PlayOneShot(shootSound);
        if (projectile is null) return;
        var shot = TemplatePool.Copy(Engine, ref pool, projectile.SceneObject, Transform.Position, 0f); // a turret's shots are reused
        var body = shot.GetBehaviour<Rigidbody2D>();
        if (body is not null) body.Velocity = direction * power;
        OnFired(shot);
    }

    /// <summary>Called with each new shot, as it leaves the muzzle.</summary>
    protected virtual void OnFired(SceneObject shot) { }

    /// <summary>Development drawing of the aim; no effect on play.</summary>
    protected virtual void DrawDebug() { }
}
