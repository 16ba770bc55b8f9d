using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// What makes an object a traveller through a pair of linked portals. A passage is not a jump: when
/// the traveller T starts into portal A, a clone C made from the live traveller is put behind the
/// partner B and mirrors T's position relative to A, so what sinks into A's wall comes out of B.
/// When T has gone past A's face and left A's zone, C takes over (T's speed along B's outward
/// direction, its health, and for the player the controls and cameras) and T is destroyed; when T
/// backs out instead, C is destroyed.
/// </summary>
public partial class Teleportable : ScriptBase, ITriggerHandler2D
{
    private const float MAX_SPEED = 13.7f;

    /// <summary>
    /// How close to a portal's face (world units) the traveller's body must come before its passage
    /// starts: it starts when the body reaches the face, not when it enters the zone in front. A clone
    /// that has just taken over stands clear of the face, so it does not fall straight back into the
    /// portal it came out of, yet starts a passage as soon as it goes back in.
    /// </summary>
    public const float PASSAGE_START_DISTANCE = 0.02f;

    public bool HasClone => clone.IsAlive();
    public bool IsOriginal { get; private set; }
    public bool IsInside { get; private set; }
    public bool CanCreateClone { get; private set; } = true;
    public Teleportable? clone;
    public bool extractedManually;
    public Teleportable? selfTemplate;
    public Vector3 recoveryPosition;
    private Portal? portal;
    private Rigidbody2D? rigBody;
    private Vector3 direction;
    private Vector3 initialScale = Vector3.One;
    public RigidbodyType2D initialBodyType;
    private Player? player;
    private int gen;
    private bool teleportationInitiated;
    public bool teleportationInprogress;
    private bool portalOutInitiated;
    private SpriteRenderer[] sprites = Array.Empty<SpriteRenderer>();
    private bool trackPlayerMovement;
    private float timeSinceTeleportation;

    // Portal zones one of the traveller's own colliders is in (run-time; a copy starts with none).
    [NotCopied] private List<Collider2D>? zonesTouched;

    // The speed the traveller had as its centre passed the entry's face (NaN until then): what the
    // clone leaves with. The body keeps falling inside the wall until the hand-over, and that gain
    // would come out of the exit as extra speed.
    [NotCopied] private float crossingSpeed = float.NaN;

    /// <summary>The portal of the passage under way (or the one last entered).</summary>
    public Portal? CurrentPortal => portal;

    /// <summary>Clone generation: a clone's is its traveller's plus one.</summary>
    public int Generation
    {
        get => gen;
        internal set => gen = value;
    }

    /// <summary>On a clone: the outward direction of the portal it comes out of.</summary>
    public Vector3 ExitDirection => direction;

    /// <summary>The control pause after a passage is counting.</summary>
    public bool IsPausingControls => trackPlayerMovement;

    protected override void Awake()
    {
        base.Awake();
        player = GetBehaviour<Player>();
        rigBody = GetBehaviour<Rigidbody2D>();
        if (rigBody is not null) initialBodyType = rigBody.BodyType;
    }

    protected override void Start()
    {
        if (selfTemplate is null) selfTemplate = this;
        base.Start();
        var s = Transform.LocalScale;
        initialScale = new Vector3(s.X, s.Y, 1f);
        sprites = GetBehavioursInChildren<SpriteRenderer>().ToArray();
        recoveryPosition = Transform.Position;
    }

    protected override void Update()
    {
        if (HasClone)
        {
            SetClonePosition();
            UpdateCameras();
            if (IsOriginal && float.IsNaN(crossingSpeed) && IsInside && portal.IsAlive() && Transform.LocalPosition.Y < 0f)
                crossingSpeed = SpeedAtTheFace(portal);
        }
        if (teleportationInitiated && !teleportationInprogress && EntryPortal() is { } entry) InitTeleportation(entry);
        if (teleportationInprogress && !portal.IsAlive()) portalOutInitiated = true; // its portal went away mid-passage
        if (IsInside && HasClone && IsOriginal && portal.IsAlive() && HasLeftTheShaft(portal))
        {
            // Knocked past a border into the wall beside the opening: out in front, not stuck in there.
            portal.Eject(this);
            return;
        }
        if (portalOutInitiated) InitPortalOut();
        if (rigBody.IsAlive())
        {
            var v = rigBody.Velocity;
            if (v.Length() > MAX_SPEED) rigBody.Velocity = v * 0.99f;
        }
        CheckOutOfBoundaries();
        if (trackPlayerMovement)
        {
            if (timeSinceTeleportation >= CommonConstants.TIME_TO_MOVE_AFTER_TELEPORTATION)
            {
                if (player.IsAlive()) player.canMove = true;
                trackPlayerMovement = false;
            }
            else
            {
                timeSinceTeleportation += Time.DeltaTime;
            }
        }
    }

    public void OnTriggerEnter2D(Collider2D other) => PortalZoneTouched(other);

    public void OnTriggerStay2D(Collider2D other) => PortalZoneTouched(other);

    public void OnTriggerExit2D(Collider2D other)
    {
        // Only the traveller's own colliders count (a player's sensors report here too), and a
        // traveller with several colliders has left only when none of them touches the zone.
        if (zonesTouched is null || !zonesTouched.Contains(other) || Touches.Own(SceneObject, other)) return;
        zonesTouched.Remove(other);
        var obj = other.SceneObject;
        if (!obj.CompareTag(Portal.PORTAL_TAG) || obj.Transform.Parent is not null) return;
        bool isZoneOfPassage = portal is not null && obj == portal.SceneObject;
        // During a passage only the zone of its own portal ends it; a neighbour's zone does not.
        if (teleportationInprogress ? !isZoneOfPassage : obj.GetBehaviour<Portal>() is null && !isZoneOfPassage) return;
        portalOutInitiated = true;
    }

    private void PortalZoneTouched(Collider2D other)
    {
        if (!Touches.Own(SceneObject, other)) return;
        var p = other.SceneObject.GetBehaviour<Portal>();
        if (p is null) return;
        zonesTouched ??= new List<Collider2D>();
        if (!zonesTouched.Contains(other)) zonesTouched.Add(other);
        if (teleportationInitiated || !p.linkedPortal.IsAlive()) return;
        portal = p;
        teleportationInitiated = true;
    }

    /// <summary>
    /// The portal whose passage may start now: among the linked portal zones the traveller is in, one
    /// that lets it into its wall and whose face its body has reached.
    /// </summary>
    private Portal? EntryPortal()
    {
        if (portal.IsAlive() && CanEnter(portal)) return portal;
        if (zonesTouched is null) return null;
        foreach (var zone in zonesTouched)
        {
            var p = zone.IsAlive() ? zone.SceneObject.GetBehaviour<Portal>() : null;
            if (p is not null && p != portal && CanEnter(p)) return p;
        }
        return null;
    }

    /// <summary>How far past a rim (world units) a passing traveller may reach before it counts as out of the opening's shaft.</summary>
    public const float SHAFT_SLACK = 0.3f;

    /// <summary>
    /// Whether the traveller, passing through <paramref name="p"/>, reaches beyond a rim of its
    /// opening behind the face. Only the part behind the face counts: one let in across a rim (mostly
    /// over the opening) rests on the border there with the part in front of the face.
    /// </summary>
    private bool HasLeftTheShaft(Portal p)
    {
        float reach = p.openingHalfLength + SHAFT_SLACK;
        return TravellerFootprint.AnyOutlinePointBeyond(SceneObject, new TravellerFootprint.LocalTo(p.Transform), -SHAFT_SLACK, reach);
    }

    private bool CanEnter(Portal p) =>
        p.linkedPortal.IsAlive() && p.ColliderStorage is { } storage && storage.teleportables.Contains(this) && IsNearFace(p);

    /// <summary>Whether the traveller's body has come within <see cref="PASSAGE_START_DISTANCE"/> of <paramref name="p"/>'s face (or past it).</summary>
    private bool IsNearFace(Portal p)
    {
        if (!TravellerFootprint.TryGetExtents(SceneObject, new TravellerFootprint.LocalTo(p.Transform), out var min, out _)) return true;
        return min.Y < PASSAGE_START_DISTANCE;
    }

    /// <summary>Starts the passage through <paramref name="a"/> (acts once, however often asked).</summary>
    public void InitTeleportation(Portal a)
    {
        if (teleportationInprogress) return;
        if (a.extractionPoint.IsAlive()) recoveryPosition = a.extractionPoint.Position;
        teleportationInprogress = true;
        EnableMaskInteraction(true);
        IsInside = true;
        crossingSpeed = float.NaN;
        portal = a;
        Transform.SetParent(a.Transform, keepWorldPosition: true);
        Transform.LocalScale = new Vector2(initialScale.X, initialScale.Y);
        PassOtherPortalsBorders(a);
        if (!HasClone && CanCreateClone && a.linkedPortal.IsAlive()) CreateClone(a.linkedPortal, a.linkedPortal.Direction);
        if (HasClone)
        {
            clone!.Transform.LocalScale = new Vector2(initialScale.X, initialScale.Y);
            clone.recoveryPosition = recoveryPosition;
        }
    }

    /// <summary>
    /// The speed the body had when its centre passed <paramref name="entry"/>'s face: the present
    /// velocity less what gravity added since (it is seen a frame late, at most a step or two).
    /// </summary>
    private float SpeedAtTheFace(Portal entry)
    {
        if (!rigBody.IsAlive()) return 0f;
        var v = rigBody.Velocity;
        float depth = -entry.Transform.InverseTransformPoint(Transform.Position2D).Y;
        float inward = -Vector2.Dot(v, entry.Transform.Up);
        if (depth <= 0f || inward <= 0.1f) return v.Length();
        float since = MathF.Min(depth / inward, 3f * Time.FixedDeltaTime);
        return (v - Physics.Gravity * rigBody.GravityScale * since).Length();
    }

    /// <summary>Below the level: back to the recovery position (the velocity stays).</summary>
    private void CheckOutOfBoundaries()
    {
        if (Transform.Position.Y >= CommonConstants.RESET_Y_VALUE) return;
        if (HasClone && !IsOriginal) return; // a clone's place is its traveller's mirror image
        // Where it started may be taken by now (a box pushed there): the nearest free spot, reached
        // without crossing a wall (a spot above a ceiling is no way back into the level).
        var spot = TravellerArrival.NearestFree(this, new Vector2(recoveryPosition.X, recoveryPosition.Y), Vector2.UnitY, TravellerArrival.Walls);
        Transform.Position = new Vector3(spot, recoveryPosition.Z);
        if (rigBody is not null) rigBody.Position = spot;
    }

    /// <summary>Shows the traveller's sprites only outside masks while it passes (2), or without masks (0).</summary>
    private void EnableMaskInteraction(bool enable)
    {
        foreach (var s in sprites)
            if (s.IsAlive()) s.MaskInteraction = enable ? MaskInteraction.VisibleOutsideMask : MaskInteraction.None;
    }
}
