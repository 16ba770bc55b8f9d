using System.Numerics;
using Quorvane.Engine;

public partial class Teleportable
{
    /// <summary>
    /// Makes the clone behind <paramref name="b"/>, which comes out along <paramref name="exitDirection"/>;
    /// returns the existing clone (or none) when there is one already or this object may not clone.
    /// </summary>
    public Teleportable? CreateClone(Portal b, Vector3 exitDirection)
    {
        if (HasClone || !CanCreateClone) return clone;
        var template = selfTemplate.IsAlive() ? selfTemplate : this;
        var copy = Instantiate(template.SceneObject, b.Transform.Position, Transform.Rotation);
        var c = copy.GetBehaviour<Teleportable>();
        if (c is null)
        {
            Log.Error($"Teleportable template \"{template.Name}\" makes copies without a Teleportable");
            Destroy(copy);
            return null;
        }
        IsOriginal = true;
        clone = c;

        c.ResetPrivateState();
        c.clone = this;
        c.direction = exitDirection;
        c.CanCreateClone = false;
        c.portal = b;
        c.Transform.SetParent(b.Transform, keepWorldPosition: true);
        b.EnableMask(true);
        c.Transform.LocalScale = new Vector2(initialScale.X, initialScale.Y);
        if (c.player is not null)
        {
            c.player.Enabled = false;
            c.player.isInLiquid = false;
        }
        c.Transform.LocalPosition = GetCloneLocalPosition(Transform.LocalPosition);
        b.EnableMask(true);
        if (c.rigBody is not null && c.rigBody.BodyType != RigidbodyType2D.Kinematic) c.rigBody.BodyType = RigidbodyType2D.Kinematic;

        c.gen = gen + 1;
        copy.Name = CloneName(Name, c.gen);
        c.initialBodyType = initialBodyType;
        // The view goes to the clone only once the traveller's centre is past the face; decide now,
        // so the clone's own cameras do not take the view for the frame it is made in.
        UpdateCameras();
        return c;
    }

    /// <summary>The clone's name: the traveller's up to its first "(", then the generation ("Crate(3)", 4 gives "Crate(4)").</summary>
    public static string CloneName(string travellerName, int generation)
    {
        int paren = travellerName.IndexOf('(');
        return string.Format("{0}({1})", paren >= 0 ? travellerName[..paren] : travellerName, generation);
    }

    /// <summary>Where the clone stands behind its portal: the half turn of the traveller's place in front of its own.</summary>
    public static Vector3 GetCloneLocalPosition(Vector3 originalPos) => -originalPos;

    private void SetClonePosition()
    {
        if (!IsOriginal || !HasClone) return;
        clone!.Transform.LocalPosition = GetCloneLocalPosition(Transform.LocalPosition);
    }

    /// <summary>The view follows the clone once the traveller's centre is past the entry's face, and comes back if it backs out.</summary>
    private void UpdateCameras()
    {
        if (!HasClone || !IsOriginal || portal is null || player is null) return;
        var clonePlayer = clone!.player;
        if (clonePlayer is null) return;
        bool showClone = Transform.LocalPosition.Y <= 0f;
        SetCameraActive(clonePlayer.closeCamera, showClone);
        SetCameraActive(clonePlayer.wideCamera, showClone);
    }

    private static void SetCameraActive(FollowCamera? camera, bool active)
    {
        if (!camera.IsAlive()) return;
        var obj = camera.SceneObject;
        if (obj.ActiveSelf != active) obj.SetActive(active);
    }

    /// <summary>
    /// Ends a passage (the frame after the traveller left its portal's zone, or at once when the
    /// recovery bubble asks): a traveller still in front of the face comes back, one past it hands
    /// over to its clone and is destroyed.
    /// </summary>
    public void InitPortalOut()
    {
        EnableMaskInteraction(false);
        portalOutInitiated = false;
        teleportationInitiated = false;
        teleportationInprogress = false;
        if (HasClone && IsOriginal)
        {
            bool inFront = Transform.Parent is null || Transform.LocalPosition.Y >= 0f;
            if (inFront || extractedManually)
            {
                ResetStateOnReturn();
                return;
            }
            HandOver();
            return;
        }
        if (player is not null) trackPlayerMovement = true;
        CanCreateClone = true;
    }

    private void HandOver()
    {
        var c = clone!;
        var b = c.portal;
        IsInside = false;
        CanCreateClone = true;
        portal = null;
        Transform.SetParent(null, keepWorldPosition: true);
        Transform.LocalScale = new Vector2(initialScale.X, initialScale.Y);

        if (c.player is not null)
        {
            c.player.Enabled = true;
            c.player.canMove = false;
            c.player.canJump = true;
            if (b.IsAlive()) b.NotifySuccessfulTeleportation(c);
        }
        if (c.rigBody is not null) c.rigBody.BodyType = initialBodyType;
        c.SetVelocity();
        // Put back in front of the exit rather than on its face, half inside its wall.
        if (b.IsAlive()) c.recoveryPosition = b.extractionPoint.IsAlive() ? b.extractionPoint!.Position : b.Transform.Position;
        c.clone = null;
        c.Transform.SetParent(null, keepWorldPosition: true);
        var health = GetBehaviour<Damageable>();
        var cloneHealth = c.GetBehaviour<Damageable>();
        if (health is not null && cloneHealth is not null)
        {
            cloneHealth.health = health.health;
            cloneHealth.fireTies?.Clear();
            cloneHealth.liquidTiles?.Clear();
        }
        c.Transform.LocalScale = new Vector2(initialScale.X, initialScale.Y);
        if (b.IsAlive()) c.ClearFaceOf(b);
        // A clone that keeps the traveller's upright turn can reach past the exit's rim into a floor
        // beside it: it arrives at the nearest free spot, which is also where it is put back later.
        if (b.IsAlive()) c.ArriveClear(b.Transform.Up);
        c.FinishArrival();
        // A fast clone (a fling) can be out of the exit's zone already as it takes over: it is never
        // seen leaving it, so the pause before the controls come back starts now.
        if (c.player is not null && b.IsAlive() && c.IsClearOfZone(b)) c.trackPlayerMovement = true;
        c.MeetPassedThroughBodies();
        if (player is not null && player.controller.IsAlive()) player.controller.Unregister(player);
        Reusable.PassOn(SceneObject, c.SceneObject);
        Destroy(SceneObject);
    }

    /// <summary>On a clone: the speed its partner crossed the entry's face with, along this clone's exit direction.</summary>
    private void SetVelocity()
    {
        if (!HasClone || IsOriginal || rigBody is null) return;
        var partner = clone!;
        float speed = 0f;
        if (partner.rigBody is not null)
        {
            speed = !float.IsNaN(partner.crossingSpeed) ? partner.crossingSpeed
                : partner.portal.IsAlive() ? partner.SpeedAtTheFace(partner.portal) : partner.rigBody.Velocity.Length();
        }
        rigBody.Velocity = new Vector2(direction.X, direction.Y) * speed;
    }

    // Pairs of this traveller's colliders and other portals' borders it passes through during a passage (run-time).
    [NotCopied] private List<(Collider2D Own, Collider2D Border)>? bordersPassed;

    /// <summary>
    /// A border reaches as deep behind its face as the deepest wall a traveller sinks into, so on a
    /// thinner wall it sticks out of the far face, in front of a portal there. A border lets through
    /// travellers of another portal only once they have touched it, and by then the step has pushed
    /// them out of it: half a unit back. So a traveller starting through <paramref name="entry"/>
    /// passes every other portal's borders from the start, until its passage ends.
    /// </summary>
    private void PassOtherPortalsBorders(Portal entry)
    {
        RestoreOtherPortalsBorders();
        foreach (var p in FindObjectsOfType<Portal>())
        {
            if (p == entry) continue;
            foreach (var border in p.borders)
            {
                if (!border.IsAlive()) continue;
                foreach (var b in SceneObject.Behaviours)
                {
                    if (b is not Collider2D { IsTrigger: false, IsDestroyed: false } own || Physics.GetIgnoreCollision(own, border)) continue;
                    Physics.IgnoreCollision(own, border, true);
                    (bordersPassed ??= new()).Add((own, border));
                }
            }
        }
    }

    private void RestoreOtherPortalsBorders()
    {
        if (bordersPassed is null) return;
        foreach (var (own, border) in bordersPassed)
            if (own.IsAlive() && border.IsAlive()) Physics.IgnoreCollision(own, border, false);
        bordersPassed = null;
    }

    /// <summary>Back out of the entry: free again where it stands, its clone gone.</summary>
    public void ResetStateOnReturn()
    {
        RestoreOtherPortalsBorders();
        IsInside = false;
        CanCreateClone = true;
        Transform.SetParent(null, keepWorldPosition: true);
        Transform.LocalScale = new Vector2(initialScale.X, initialScale.Y);
        if (HasClone) Destroy(clone!.SceneObject);
        clone = null;
        extractedManually = false;
    }

    /// <summary>
    /// A clone whose shape sticks out along its exit portal's face differently from the traveller's
    /// (it keeps the traveller's rotation, not a mirrored one) may still reach into the wall when it
    /// takes over: it is moved out along the portal's direction, so no traveller ends inside a wall.
    /// </summary>
    internal void ClearFaceOf(Portal b)
    {
        if (!TravellerFootprint.TryGetExtents(SceneObject, new TravellerFootprint.LocalTo(b.Transform), out var min, out _)) return;
        float needed = Portal.EXIT_CLEARANCE - min.Y;
        if (needed <= 0f) return;
        var d = b.Transform.Up;
        Transform.Position2D += d * needed;
        if (rigBody is not null) rigBody.Position = Transform.Position2D;
    }

    private void ArriveClear(Vector2 outward)
    {
        var spot = TravellerArrival.NearestFree(this, Transform.Position2D, outward, TravellerArrival.Walls);
        Transform.Position2D = spot;
        if (rigBody is not null) rigBody.Position = spot;
        recoveryPosition = Transform.Position;
    }

    /// <summary>Whether the whole traveller lies beyond the front of <paramref name="b"/>'s zone.</summary>
    private bool IsClearOfZone(Portal b)
    {
        var zone = b.GetBehaviour<BoxCollider2D>();
        if (zone is null || !TravellerFootprint.TryGetExtents(SceneObject, new TravellerFootprint.LocalTo(b.Transform), out var min, out _)) return false;
        return min.Y >= zone.Offset.Y + zone.Size.Y / 2f;
    }

    /// <summary>A clone that took over is a free traveller at once; it starts a passage again only by going back into a face.</summary>
    private void FinishArrival()
    {
        teleportationInitiated = false;
        teleportationInprogress = false;
        portalOutInitiated = false;
        CanCreateClone = true;
        IsInside = false;
    }

    private void ResetPrivateState()
    {
        IsOriginal = false;
        IsInside = false;
        teleportationInitiated = false;
        portalOutInitiated = false;
        trackPlayerMovement = false;
        timeSinceTeleportation = 0f;
        zonesTouched = null;
    }
}
