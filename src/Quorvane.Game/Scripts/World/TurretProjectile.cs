using Quorvane.Engine;
using Quorvane.Content;

/// <summary>
/// A turret's shot: it passes through a linked portal (travelling on to the partner) instead of
/// bursting on it, and bursts on an unlinked one. It leaves its particles whenever it is destroyed.
/// </summary>
public class TurretProjectile : Projectile, ITriggerHandler2D, IReusable
{
    public bool isDestructible = true;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var portal = RootOf(other.SceneObject).GetBehaviour<Portal>();
        if (portal is not null && portal.linkedPortal.IsAlive() && GetBehaviour<Teleportable>() is not null && other.SceneObject.Tag != ERROR_CORRECTION_TAG)
            isDestructible = false;
        base.OnTriggerEnter2D(other);
    }

    public override void Hit(SceneObject obj)
    {
        if (!isDestructible) return;
        if (IsTurret(obj))
        {
            // Turrets sit on the hazards layer, which shots otherwise fly through; one that is hit
            // (and hurt) stops the shot. The shot's own turret is never touched by it.
            if (hitSound is not null) Audio.PlayClipAtPoint(hitSound, Transform.Position, PlayerPrefsManager.GetMusicVolume(Engine));
            Reusable.ReleaseOrDestroy(SceneObject); // the burst comes from OnDestroy (or OnReleased)
            return;
        }
        if (IsShotStoppingBeam(obj))
        {
            // A green beam lies on the hazards layer too, yet it is there to stop shots (it zaps them).
            Reusable.ReleaseOrDestroy(SceneObject);
            return;
        }
        base.Hit(obj);
    }

    private static bool IsShotStoppingBeam(SceneObject obj) =>
        obj.GetBehaviour<LaserWall>() is { type: LaserWallType.ObjectsOnly, Enabled: true };

    // A turret's solid part: its base or gun, not its sight zone (which lies on the triggers layer).
    private static bool IsTurret(SceneObject obj) =>
        obj.Layer == GameLayers.HAZARDS && obj.GetBehaviourInParent<Turret>() is not null;

    public void OnTriggerExit2D(Collider2D other)
    {
        if (RootOf(other.SceneObject).GetBehaviour<Portal>() is not null) isDestructible = true;
    }

    protected override void OnDestroy()
    {
        // Not while a scene is being torn down: the effect would outlive it into the next one.
        if (destroyingParticlesTemplate is not null && !Engine.IsUnloadingScene) Effect(destroyingParticlesTemplate);
        base.OnDestroy();
    }

    // Taken back by its pool instead of destroyed: it bursts all the same, and a new life starts whole.
    void IReusable.OnReleased()
    {
        if (destroyingParticlesTemplate is not null && !Engine.IsUnloadingScene) Effect(destroyingParticlesTemplate);
    }

    void IReusable.OnReuse()
    {
        isDestructible = true;
        hit = false;
    }

    /// <summary>The gun that fired it last, whose turret it leaves alone (see <see cref="TurretGun"/>).</summary>
    [NotCopied] internal TurretGun? firedBy;

    private static SceneObject RootOf(SceneObject obj)
    {
        var t = obj.Transform;
        while (t.Parent is not null) t = t.Parent;
        return t.SceneObject;
    }
}
