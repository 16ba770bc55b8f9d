using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// A turret that keeps the players inside its box-shaped zone of sight, picks the nearest (the
/// earlier arrival on a tie), checks the line of sight and turns its top toward it. A player half-way
/// through a portal is not tracked.
/// </summary>
public class TrackingTurret : Turret, ITriggerHandler2D
{
    public List<SceneObject> targetsInZone = new();
    public Transform? turretTop;
    public SceneObject? nearestTarget;
    public int layers = PhysicsWorld.DEFAULT_RAYCAST_LAYERS;

    /// <summary>Fraction of the remaining turn done per frame, 0..1.</summary>
    public float rotationSpeed;
    public BoxCollider2D? zoneOfSightTrigger;
    public bool anyInside;
    /// <summary>What the sight line met when it was last logged, and whether it was tracked: logged when that changes, not every frame.</summary>
    [NotCopied] private SceneObject? loggedSight;
    [NotCopied] private bool loggedTracking;

    /// <summary>The diagonal of the zone's box, in its own size units.</summary>
    public float SightDistance => zoneOfSightTrigger is null ? 0f : zoneOfSightTrigger.Size.Length();

    protected override void Start()
    {
        base.Start();
        foreach (var b in SceneObject.Behaviours)
        {
            if (b is BoxCollider2D { IsTrigger: true } box)
            {
                zoneOfSightTrigger = box;
                break;
            }
        }
    }

    protected override void Update()
    {
        if (target != nearestTarget) target = null;
        ChooseNearest();
        activated = anyInside;
        TrackTarget();
        base.Update();
    }

    public void ChooseNearest()
    {
        if (!anyInside)
        {
            nearestTarget = null;
            return;
        }
        SceneObject? nearest = null;
        float best = float.MaxValue;
        var here = Transform.Position;
        foreach (var t in targetsInZone)
        {
            if (!t.IsAlive()) continue;
            float d = Vector3.Distance(t.Transform.Position, here);
            if (d < best)
            {
                best = d;
                nearest = t;
            }
        }
        if (nearest != nearestTarget)
        {
            timeSinceLastTargetFound = 0f;
            nearestTarget = nearest;
        }
    }

    public void TrackTarget()
    {
        if (!nearestTarget.IsAlive())
        {
            gun?.EnableLineRenderer(false);
            return;
        }
        var from = Transform.Position2D;
        var toTarget = nearestTarget.Transform.Position2D - from;
        if (toTarget.LengthSquared() == 0) return;
        var hit = Engine.Physics.Raycast(from, Vector2.Normalize(toTarget), SightDistance, layers);
        if (!hit) return;
        var seen = hit.Rigidbody?.SceneObject ?? hit.SceneObject!;
        if (seen != nearestTarget)
        {
            LogSight(seen, tracking: false, "Sight blocked by ");
            return;
        }
        var traveller = seen.GetBehaviour<Teleportable>();
        if (traveller is not null && traveller.HasClone && traveller.IsOriginal)
        {
            LogSight(seen, tracking: false, "Nearest target ");
            target = null; // half-way through a portal
            return;
        }
        LogSight(seen, tracking: true, "Tracking target ");
        target = nearestTarget;
        if (turretTop is null) return;
        var delta = seen.Transform.Position2D - turretTop.Position2D;
        float wanted = MathF.Atan2(delta.Y, delta.X) * 57.29578f - 90f;
        turretTop.Rotation = LerpAngle(turretTop.Rotation, wanted, Math.Clamp(rotationSpeed, 0f, 1f));
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.SceneObject;
        if (obj.GetBehaviour<Player>() is null) return;
        if (!targetsInZone.Contains(obj)) targetsInZone.Add(obj);
        anyInside = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var obj = other.SceneObject;
        if (obj.GetBehaviour<Player>() is null) return;
        targetsInZone.Remove(obj);
        anyInside = targetsInZone.Count > 0;
    }

    private void LogSight(SceneObject seen, bool tracking, string what)
    {
        if (seen == loggedSight && tracking == loggedTracking) return;
        loggedSight = seen;
        loggedTracking = tracking;
        Log.Info(what + seen.Name);
    }

    /// <summary>The shorter way round from <paramref name="from"/> to <paramref name="to"/> (degrees).</summary>
    private static float LerpAngle(float from, float to, float t)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * t;
    }
}
