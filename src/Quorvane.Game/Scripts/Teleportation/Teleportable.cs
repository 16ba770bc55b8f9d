using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Lets its object pass through a pair of linked portals. While the traveller sinks into portal A,
/// a clone behind the partner B mirrors it, so the part gone into A's wall comes out of B; once the
/// traveller is past A's surface and leaves A's zone, the clone takes over (speed along B's outward
/// direction, health, controls) and the traveller is destroyed. Backing out destroys the clone.
/// Frame order, which the passage relies on: mirror, start, end, brake, recover, control pause.
/// </summary>
public partial class Teleportable : ScriptBase
{
    /// <summary>Speed (units per second) above which a traveller is braked by 1% per frame.</summary>
    private const float MAX_SPEED = 13.7f;

    private const float BRAKE_FACTOR = 0.99f;

    public Teleportable? clone;
    public bool extractedManually;
    public Teleportable? selfTemplate;
    public Vector3 recoveryPosition;
    private Portal? portal;
    private Rigidbody2D? rigBody;
    private Vector3 direction;
    private Vector2 initialScale = Vector2.One;
    public RigidbodyType2D initialBodyType;
    private int gen;
    private bool teleportationInitiated;
    public bool teleportationInprogress;
    private bool portalOutInitiated;
    private List<SpriteRenderer> sprites = new();
    private bool trackPlayerMovement;
    private float timeSinceTeleportation;

    // The sorting layer each renderer had before a passage lifted it in front of the walls; a clone
    // copies it with its renderers, so the clone can put its own renderers back.
    private Dictionary<SpriteRenderer, SortingLayer> restingLayers = new();

    /// <summary>The clone exists (present and not destroyed).</summary>
    public bool HasClone => clone.IsAlive();

    /// <summary>Set on the traveller when it makes a clone; never cleared.</summary>
    public bool IsOriginal { get; private set; }

    /// <summary>Set while a passage is under way, from its start until a return or a hand-over.</summary>
    public bool IsInside { get; private set; }

    /// <summary>False on a clone until its own passage ends.</summary>
    public bool CanCreateClone { get; private set; } = true;

    /// <summary>The portal of the current passage (on a clone: the portal it comes out of).</summary>
    public Portal? Portal => portal;

    /// <summary>Clone generation: a clone's is its traveller's + 1.</summary>
    public int Generation => gen;

    /// <summary>The rigid body of the traveller.</summary>
    public Rigidbody2D? Body => rigBody;

    protected override void Awake()
    {
        base.Awake();
        TakePlayer();
        rigBody = GetBehaviour<Rigidbody2D>();
        if (rigBody is not null) initialBodyType = rigBody.BodyType;
    }

    protected override void Start()
    {
        if (selfTemplate is null) selfTemplate = this;
        base.Start();
        initialScale = Transform.LocalScale;
        sprites = SceneObject.GetBehavioursInChildren<SpriteRenderer>();
        recoveryPosition = Transform.Position;
    }

    /// <summary>A fresh copy starts with the private state of a new traveller; public settings come from its template.</summary>
    protected override void OnCopied()
    {
        IsOriginal = false;
        IsInside = false;
        CanCreateClone = true;
        portal = null;
        direction = Vector3.Zero;
        gen = 0;
        teleportationInitiated = false;
        portalOutInitiated = false;
        trackPlayerMovement = false;
        timeSinceTeleportation = 0f;
    }

    protected override void Update()
    {
        if (HasClone)
        {
            SetClonePosition();
            UpdateCameras();
        }
        ResumeIfGoingBackIn();
        if (teleportationInitiated) InitTeleportation(portal);
        if (portalOutInitiated) InitPortalOut();
        LimitSpeed();
        CheckOutOfBoundaries();
        CountControlPause();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => NoticePortalZone(other);

    protected override void OnTriggerStay2D(Collider2D other) => NoticePortalZone(other);

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var zonePortal = other.SceneObject.GetBehaviour<Portal>();
        if (zonePortal is null || !other.SceneObject.CompareTag(Portal.ZONE_TAG) || other.Transform.Parent is not null) return;
        // Only the zone of this passage ends it, and only once no collider of ours is left in it.
        if (portal.IsAlive() && zonePortal != portal) return;
        if (IsTouching(other)) return;
        portalOutInitiated = true;
    }

    private void NoticePortalZone(Collider2D other)
    {
        var zonePortal = other.SceneObject.GetBehaviour<Portal>();
        if (zonePortal is null || !zonePortal.linkedPortal.IsAlive() || teleportationInitiated) return;
        portal = zonePortal;
        teleportationInitiated = true;
    }

    /// <summary>Shows the traveller's renderers only outside sprite masks (and in front of the walls) while it passes.</summary>
    private void EnableMaskInteraction(bool enable)
    {
        foreach (var r in sprites)
        {
            if (!r.IsAlive()) continue;
            r.MaskInteraction = enable ? MaskInteraction.VisibleOutsideMask : MaskInteraction.None;
            // Walls are drawn over characters; a traveller half-way through is drawn over them, and
            // the masks hide the part that is behind the surface.
            if (enable)
            {
                if (r.SortingLayer < Portal.PASSING_LAYER && restingLayers.TryAdd(r, r.SortingLayer)) r.SortingLayer = Portal.PASSING_LAYER;
            }
            else if (restingLayers.Remove(r, out var layer))
            {
                r.SortingLayer = layer;
            }
        }
    }

    /// <summary>Braking, not clamping: an endless fall between portals levels off instead of growing.</summary>
    private void LimitSpeed()
    {
        if (!rigBody.IsAlive() || rigBody!.BodyType != RigidbodyType2D.Dynamic) return;
        var v = rigBody.Velocity;
        if (v.Length() > MAX_SPEED) rigBody.Velocity = v * BRAKE_FACTOR;
    }

    private void CheckOutOfBoundaries()
    {
        if (Transform.Position.Y >= CommonConstants.RESET_Y_VALUE) return;
        if (HasClone && !IsOriginal) return; // a clone's place is its traveller's mirror image
        var spot = TravellerPlacement.FindFreeSpot(this, new Vector2(recoveryPosition.X, recoveryPosition.Y), Vector2.UnitY);
        Transform.Position = new Vector3(spot, recoveryPosition.Z);
    }

    private void CountControlPause()
    {
        if (!trackPlayerMovement) return;
        if (timeSinceTeleportation >= CommonConstants.TIME_TO_MOVE_AFTER_TELEPORTATION)
        {
            AllowPlayerToMove();
            trackPlayerMovement = false;
        }
        else
        {
            timeSinceTeleportation += Time.DeltaTime;
        }
    }

    /// <summary>Whether any collider moving with this traveller still overlaps <paramref name="zone"/>.</summary>
    internal bool IsTouching(Collider2D zone)
    {
        foreach (var c in SceneObject.GetBehavioursInChildren<Collider2D>())
            if (c.AttachedRigidbody == rigBody && c.IsTouching(zone)) return true;
        return false;
    }
}
