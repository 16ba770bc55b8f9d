using System.Numerics;
using Quorvane.Engine;

public partial class Teleportable
{
    /// <summary>
    /// Starts a passage through <paramref name="a"/> (the frame after the traveller entered its zone;
    /// asked again every frame while the request stands, acting once): parents the traveller to the
    /// portal and places a clone behind the partner.
    /// </summary>
    public void InitTeleportation(Portal? a)
    {
        if (teleportationInprogress) return;
        // The pair may have come apart since the zone was entered: no way out, no passage.
        if (!a.IsAlive() || !a!.linkedPortal.IsAlive())
        {
            teleportationInitiated = false;
            return;
        }
        recoveryPosition = a.extractionPoint is { } point ? point.Position : a.Transform.Position;
        teleportationInprogress = true;
        EnableMaskInteraction(true);
        IsInside = true;
        portal = a;
        Transform.SetParent(a.Transform, keepWorldPosition: true);
        Transform.LocalScale = initialScale;
        a.RestoreBorders(this);
        var b = a.linkedPortal!;
        if (!HasClone && CanCreateClone) CreateClone(b, b.Direction);
        if (HasClone)
        {
            clone!.Transform.LocalScale = initialScale;
            clone.recoveryPosition = recoveryPosition;
        }
    }

    /// <summary>Makes the clone behind <paramref name="b"/> (once per passage) and returns it.</summary>
    public Teleportable? CreateClone(Portal b, Vector3 direction)
    {
        if (HasClone || !CanCreateClone) return HasClone ? clone : null;
        var template = selfTemplate.IsAlive() ? selfTemplate! : this;
        var obj = Instantiate(template.SceneObject, b.Transform.Position, Transform.Rotation);
        var c = obj.GetBehaviour<Teleportable>()!;
        IsOriginal = true;
        clone = c;

        c.clone = this;
        c.direction = direction;
        c.CanCreateClone = false;
        c.portal = b;
        // The clone sits in b's zone from the start; its passage belongs to b and no other zone.
        c.teleportationInitiated = true;
        obj.Transform.SetParent(b.Transform, keepWorldPosition: true);
        b.EnableMask(true);
        obj.Transform.LocalScale = initialScale;
        c.DisableClonePlayer();
        obj.Transform.LocalPosition = GetCloneLocalPosition(Transform.LocalPosition);
        b.EnableMask(true);
        if (c.rigBody is { } body && body.BodyType != RigidbodyType2D.Kinematic) body.BodyType = RigidbodyType2D.Kinematic;

        c.gen = gen + 1;
        c.SceneObject.Name = CloneName(SceneObject.Name, c.gen);
        c.initialBodyType = initialBodyType;
        return c;
    }

    /// <summary>"Crate(3)" with generation 4 gives "Crate(4)": the name up to its first "(" and the generation.</summary>
    public static string CloneName(string travellerName, int generation)
    {
        int bracket = travellerName.IndexOf('(');
        var stem = bracket >= 0 ? travellerName[..bracket] : travellerName;
        return string.Format("{0}({1})", stem, generation);
    }

    /// <summary>
    /// Ends a passage (the frame after the traveller left the zone, or when the recovery bubble
    /// forces it): back out of A, or through it, handing over to the clone.
    /// </summary>
    public void InitPortalOut()
    {
        EnableMaskInteraction(false);
        portalOutInitiated = false;
        teleportationInitiated = false;
        teleportationInprogress = false;

        if (HasClone && IsOriginal)
        {
            if (!(LocalDepth() < 0f) || extractedManually)
            {
                ResetStateOnReturn();
                return;
            }
            HandOver();
            return;
        }

        StartControlPause();
        CanCreateClone = true;
        LeavePortalParent();
    }

    /// <summary>The traveller came back out: it is free again and its clone goes.</summary>
    public void ResetStateOnReturn()
    {
        IsInside = false;
        CanCreateClone = true;
        Transform.SetParent(null, keepWorldPosition: true);
        Transform.LocalScale = initialScale;
        if (HasClone) Destroy(clone!.SceneObject);
        clone = null;
        extractedManually = false;
    }

    /// <summary>The mirror image: a half turn about the portal's centre.</summary>
    private static Vector3 GetCloneLocalPosition(Vector3 originalPos) => -originalPos;

    private void SetClonePosition()
    {
        if (!IsOriginal) return;
        clone!.Transform.LocalPosition = GetCloneLocalPosition(Transform.LocalPosition);
    }

    /// <summary>On a clone: its speed is its traveller's, its heading the exit portal's outward direction.</summary>
    private void SetVelocity()
    {
        if (!HasClone || IsOriginal || !rigBody.IsAlive()) return;
        float speed = clone!.rigBody.IsAlive() ? clone.rigBody!.Velocity.Length() : 0f;
        rigBody!.Velocity = new Vector2(direction.X, direction.Y) * speed;
    }

    private void HandOver()
    {
        var c = clone!;
        var b = c.Transform.Parent?.SceneObject.GetBehaviour<Portal>() ?? portal?.linkedPortal;

        IsInside = false;
        CanCreateClone = true;
        portal = null;
        Transform.SetParent(null, keepWorldPosition: true);
        Transform.LocalScale = initialScale;

        c.HandPlayerOver(b);
        if (c.rigBody.IsAlive()) c.rigBody!.BodyType = initialBodyType;
        c.SetVelocity();
        // Put back in front of the exit rather than at its centre, which lies inside the wall.
        if (b.IsAlive()) c.recoveryPosition = b!.extractionPoint is { } point ? point.Position : b.Transform.Position;
        c.clone = null;
        c.Transform.SetParent(null, keepWorldPosition: true);
        HandHealthOver(c);
        c.Transform.LocalScale = initialScale;
        // The clone is still in the exit's opening: make sure the wall there lets it out.
        if (b.IsAlive()) b!.TeleportableIn(c);
        ReleasePlayerController();
        Destroy(SceneObject);
    }

    private void HandHealthOver(Teleportable c)
    {
        var mine = GetBehaviour<Damageable>();
        var theirs = c.GetBehaviour<Damageable>();
        if (mine is null || theirs is null) return;
        theirs.health = mine.health;
        theirs.fireTies?.Clear();
    }

    /// <summary>
    /// A clone that took over comes out of its portal flagged as passing, so it cannot start a passage
    /// back while still in the zone. Should it fall back in past the surface, it becomes a traveller of
    /// that portal at once, rather than sinking into the wall with no clone to come out as.
    /// </summary>
    private void ResumeIfGoingBackIn()
    {
        if (!teleportationInprogress || IsInside || HasClone || !portal.IsAlive()) return;
        if (!(portal!.LocalPoint(Transform.Position2D).Y < 0f)) return;
        teleportationInprogress = false;
        teleportationInitiated = true;
        CanCreateClone = true;
    }

    /// <summary>Local y of the traveller in its portal's frame: negative behind the surface.</summary>
    private float LocalDepth()
    {
        if (portal.IsAlive()) return portal!.LocalPoint(Transform.Position2D).Y;
        return Transform.Parent is not null ? Transform.LocalPosition.Y : 0f;
    }

    /// <summary>
    /// A traveller whose passage ended without a clone (its clone went with the partner) must not stay
    /// parented to the portal, nor behind its surface where the wall is solid again.
    /// </summary>
    private void LeavePortalParent()
    {
        var parentPortal = Transform.Parent?.SceneObject.GetBehaviour<Portal>();
        if (parentPortal is null) return;
        bool behind = parentPortal.LocalPoint(Transform.Position2D).Y < 0f;
        IsInside = false;
        Transform.SetParent(null, keepWorldPosition: true);
        Transform.LocalScale = initialScale;
        if (behind) parentPortal.PutInFront(this);
    }
}
