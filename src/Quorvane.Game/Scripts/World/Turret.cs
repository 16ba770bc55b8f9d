using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// A turret: looks straight along its gun for something that can be hurt and, once it has held it
/// in its sight for <see cref="aimTime"/> seconds, fires bursts at it. A new burst starts on every
/// frame the target is held; what paces the fire is the sight ray, which the turret's own shots block.
/// </summary>
public class Turret : ScriptBase, ITurret
{
    /// <summary>Length of the sight ray, world units.</summary>
    public float raycastDistance = 10f;

    /// <summary>Seconds a target must be held before firing.</summary>
    public float aimTime = 0.5f;
    public int shotsCount = 4;
    public float shotsPerSecond = 5f;
    public SceneObject? target;
    public TurretGun? gun;
    public bool scatterEnabled = true;

    /// <summary>Bound of the scatter angles, radians (its absolute value is used).</summary>
    public float scatter = 0.2f;

    /// <summary>A one-shot fire request from content (an animation, an event).</summary>
    public bool shoot;
    public int layerMask = PhysicsWorld.DEFAULT_RAYCAST_LAYERS;
    public bool activated = true;
    public bool targetFound;
    public float timeSinceLastTargetFound;
    [NotCopied] public RoutineRunner? runner;
    public Damageable? damageable;
    public StatisticsManager? statisticsManager;

    /// <summary>Content: the turret faces +x (it is mirrored; the art faces −x).</summary>
    public bool faceRight;

    protected override void Awake()
    {
        base.Awake();
        gun = GetBehaviourInChildren<TurretGun>();
        runner = new RoutineRunner(this);
        if (faceRight)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector2(-MathF.Abs(s.X), s.Y);
        }
    }

    protected override void Start()
    {
        base.Start();
        damageable = GetBehaviour<Damageable>();
        statisticsManager = FindObjectOfType<StatisticsManager>();
        if (statisticsManager is not null && damageable is not null) damageable.onDie.AddListener(CountDestruction);
    }

    protected override void Update()
    {
        LookForTarget();
        ShotTheTarget();
        timeSinceLastTargetFound += Time.DeltaTime;
        if (shoot && gun is not null)
        {
            gun.Shoot(gun.direction);
            shoot = false;
        }
    }

    public virtual void LookForTarget()
    {
        if (!activated || gun is null) return;
        gun.UpdateDirection();
        var d = gun.direction;
        // Triggers count, so the turret's own shots in flight hide the target.
        var hit = d.LengthSquared() > 0 ? Engine.Physics.Raycast(gun.Transform.Position2D, d, raycastDistance, layerMask, hitTriggers: true) : default;
        if (hit && CanBeHurt(hit.SceneObject!))
        {
            if (!targetFound)
            {
                targetFound = true;
                target = hit.SceneObject;
                timeSinceLastTargetFound = 0f;
            }
            if (target.IsAlive()) gun.Aim(Vector2.Normalize(d) * Vector2.Distance(gun.Transform.Position2D, hit.Point));
            else gun.EnableLineRenderer(false);
            return;
        }
        gun.EnableLineRenderer(false);
        target = null;
        targetFound = false;
    }

    public virtual void ShotTheTarget()
    {
        if (!targetFound || !target.IsAlive() || timeSinceLastTargetFound < aimTime || !activated || gun is null || runner is null) return;
        runner.Run(new LoopingRoutineObject(ShootOnce, new WaitForSeconds(1f / shotsPerSecond), shotsCount), () => gun?.EnableLineRenderer(false));
    }

    /// <summary>One shot of a burst, spread when scatter is on.</summary>
    public void ShootOnce()
    {
        if (!gun.IsAlive()) return;
        var d = gun.direction;
        if (scatterEnabled)
        {
            float bound = MathF.Abs(scatter);
            float a1 = (Engine.Random.NextSingle() * 2f - 1f) * bound;
            float a2 = (Engine.Random.NextSingle() * 2f - 1f) * bound;
            float s = Transform.LocalScale.X;
            d -= new Vector2(MathF.Cos(a1), MathF.Sin(a2)) * d.Length() * s;
        }
        gun.Shoot(d);
    }

    protected override void OnDestroy()
    {
        if (damageable is not null) damageable.onDie.RemoveListener(CountDestruction);
        base.OnDestroy();
    }

    private void CountDestruction()
    {
        if (statisticsManager.IsAlive() && damageable is not null) statisticsManager.RecordDeath(damageable.SceneObject, damageable.lastDDTag);
    }

    private static bool CanBeHurt(SceneObject obj)
    {
        if (obj.GetBehaviour<Damageable>() is not null) return true;
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        return root.SceneObject.GetBehaviour<Damageable>() is not null;
    }
}
