using System.Numerics;
using Quorvane.Engine;
using Quorvane.Assets.Scripts.ExtensionMethods;

/// <summary>
/// One opening on a wall cell. Linked with a partner it lets travellers pass: it follows its cell,
/// keeps its outward direction, lists the travellers in front of it, shows the mask that hides what
/// is behind the wall, tells its collider storage when to let a traveller into the wall, raises
/// ramps on the partner, ejects its travellers when replaced and counts finished passages.
/// The portal's frame has its origin on the wall's face, x along the face and y (up) out of the wall,
/// so a traveller's local y is negative behind the face.
/// </summary>
public partial class Portal : ScriptBase, ITriggerHandler2D
{
    public const string PORTAL_TAG = "Portal";
    public const int MASK_FRONT_ORDER = 10;
    public const int MASK_OFF_ORDER = -1;

    public Portal? linkedPortal;
    public DirectionPointer? DirectionPointer { get; private set; }
    public Vector3 Direction { get; private set; }
    public Transform? surface;
    public PortalObstacleDetector? leftDetector;
    public PortalObstacleDetector? rightDetector;
    public SceneObject? leftRamp;
    public SceneObject? rightRamp;
    public Sprite?[] sprites = Array.Empty<Sprite?>();
    public AudioClip? portalOpenSound;
    public Transform? extractionPoint;
    public bool extract;
    public Collider2D[] borders = Array.Empty<Collider2D>();
    public List<Teleportable> teleportablesInside = new();
    public ErrorRecoveryBubble? errorRecoveryBubble;
    public int ignoredLayers;

    /// <summary>How far the wall's face lies in front of the cell's centre, along the cell's up axis (half a cell).</summary>
    public float surfaceOffset = 0.5f;

    private ColliderStorage? colliderStorage;
    private SpriteRenderer? sRenderer;
    private AudioSource? audioSource;
    private StatisticsManager? statisticsManager;
    private bool isRamp;

    public bool IsRamp => isRamp;
    public ColliderStorage? ColliderStorage => colliderStorage;

    protected override void Awake()
    {
        base.Awake();
        var body = GetBehaviour<Rigidbody2D>();
        if (body is not null) body.NeverSleep = true;
        sRenderer = GetBehaviourInChildren<SpriteRenderer>(includeInactive: true);
        if (sRenderer is null) Log.Info("Portal sprite renderer not found");
    }

    protected override void Start()
    {
        base.Start();
        DirectionPointer = GetBehaviourInChildren<DirectionPointer>(includeInactive: true);
        colliderStorage = GetBehaviourInChildren<ColliderStorage>(includeInactive: true);
        ComputeDirection();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is not null && portalOpenSound is not null)
        {
            audioSource.Stop();
            audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
            audioSource.PlayOneShot(portalOpenSound);
        }
        EnableMask(false);
        leftRamp?.SetActive(false);
        rightRamp?.SetActive(false);
        statisticsManager = FindObjectOfType<StatisticsManager>();
        if (surface.IsAlive())
        {
            float z = MathF.Abs(surface.Rotation);
            isRamp = z.Between(40f, 50f) || z.Between(310f, 320f);
        }
    }

    protected override void Update()
    {
        EnableBorders();
        ToggleRamps();
        ComputeDirection();
        if (surface.IsAlive()) Transform.Position = new Vector3(SurfacePoint(surface), Transform.Position.Z);
        if (extract)
        {
            ExtractTeleportables();
            extract = false;
        }
    }

    /// <summary>
    /// The borders stand behind the wall's face, where a thin wall has open space: they take part
    /// only while a traveller is at the opening, so they are no hidden obstacle the rest of the time.
    /// </summary>
    private void EnableBorders()
    {
        bool busy = teleportablesInside.Exists(static t => t.IsAlive());
        foreach (var border in borders)
            if (border.IsAlive() && border.Enabled != busy) border.Enabled = busy;
    }

    /// <summary>Where a portal on <paramref name="cell"/> stands: the middle of the cell's open face.</summary>
    public Vector2 SurfacePoint(Transform cell) => cell.Position2D + cell.Up * (surfaceOffset * cell.LossyScale.Y);

    public void OnTriggerEnter2D(Collider2D other)
    {
        // Only the portal zone itself (the root's trigger) marks the cells it covers.
        if (colliderStorage is null || !Touches.Own(SceneObject, other)) return;
        var tile = other.SceneObject.GetBehaviour<Tile>();
        if (tile is not null && StandsOn(tile)) colliderStorage.surfaceTiles.Add(tile);
    }

    /// <summary>
    /// Whether the portal stands on <paramref name="tile"/>: the cell lies in the row right behind the
    /// opening's face and its middle is within the opening's length. The zone reaches a little past
    /// the opening and in front of it, so it also touches the next cell along and cells diagonally
    /// beside it; holding those would let a shot at them replace this portal, or a portal opened
    /// beside this one destroy it.
    /// </summary>
    public bool StandsOn(Tile tile)
    {
        var offset = tile.Transform.Position2D - Transform.Position2D;
        float along = Vector2.Dot(offset, Transform.Right);
        float behind = -Vector2.Dot(offset, Transform.Up);
        float depth = 2f * surfaceOffset * (surface?.LossyScale.Y ?? 1f);
        return MathF.Abs(along) < openingHalfLength && behind > 0f && behind < depth;
    }

    /// <summary>A traveller is in front of the opening (reported on entry and every physics step while it stays).</summary>
    public void TeleportableIn(Teleportable other)
    {
        if (!linkedPortal.IsAlive() || colliderStorage is null) return;
        if (!colliderStorage.teleportables.Contains(other))
        {
            if (!Admits(other)) return;
        }
        else if (!other.IsInside && !other.HasClone && (!FitsOpening(other) || !linkedPortal.HasRoomFor(other, this)))
        {
            // Let in, but before starting through it slid along the face past a rim, or something
            // moved in front of the exit: the wall is solid again for it now, while it has barely
            // reached into it, rather than once it leaves the zone half sunk into that wall.
            TeleportableExit(other);
            return;
        }
        colliderStorage.DisableCollisions(other);
        if (!teleportablesInside.Contains(other))
        {
            teleportablesInside.Add(other);
            EnableBorders();
            errorRecoveryBubble?.Try(other);
        }
        linkedPortal.EnableMask(true);
    }

    /// <summary>The traveller left the zone in front of the opening.</summary>
    public void TeleportableExit(Teleportable other)
    {
        teleportablesInside.Remove(other);
        colliderStorage?.EnableCollisions(other);
        EnableMask(false);
    }

    /// <summary>Shows the mask over the wall behind the opening; it goes off only once no traveller is inside.</summary>
    public void EnableMask(bool enable)
    {
        var mask = GetBehaviourInChildren<SpriteMask>(includeInactive: true);
        if (mask is null) return;
        teleportablesInside.RemoveAll(static t => !t.IsAlive());
        if (enable) mask.FrontSortingOrder = MASK_FRONT_ORDER;
        else if (teleportablesInside.Count == 0) mask.FrontSortingOrder = MASK_OFF_ORDER;
    }

    /// <summary>Shows the look of tracker slot <paramref name="index"/>; other indexes leave it as it is.</summary>
    public void SetSprite(int index)
    {
        if (sRenderer is null || index < 0 || index >= sprites.Length || sprites[index] is null) return;
        sRenderer.Sprite = sprites[index];
    }

    public void ToggleRamps() => ActivateRamps(leftDetector?.obstacleDetected ?? false, rightDetector?.obstacleDetected ?? false);

    /// <summary>Raises the partner's ramps at the ends facing obstacles at this portal's ends (the sides cross over).</summary>
    public void ActivateRamps(bool left, bool right)
    {
        if (!linkedPortal.IsAlive() || isRamp) return;
        if (linkedPortal.rightRamp.IsAlive() && linkedPortal.rightRamp!.ActiveSelf != left) linkedPortal.rightRamp.SetActive(left);
        if (linkedPortal.leftRamp.IsAlive() && linkedPortal.leftRamp.ActiveSelf != right) linkedPortal.leftRamp.SetActive(right);
    }

    /// <summary>
    /// Puts every traveller passing through this portal at the extraction point (or the nearest free
    /// spot out from it), free again: its clone goes and its passage ends at once, since the zone may
    /// go at the end of this frame without reporting the exit. Clones parented here are left to their
    /// travellers (or go with this portal).
    /// </summary>
    public void ExtractTeleportables()
    {
        foreach (var t in GetBehavioursInChildren<Teleportable>())
        {
            if (!t.IsAlive() || (t.HasClone && !t.IsOriginal) || !(t.IsOriginal || t.IsInside)) continue;
            Eject(t);
        }
    }

    /// <summary>Puts one passing traveller in front of the opening, free again, its clone gone.</summary>
    public void Eject(Teleportable t)
    {
        t.Transform.SetParent(null, keepWorldPosition: true);
        PutInFront(t);
        t.extractedManually = true;
        t.ResetStateOnReturn();
        t.InitPortalOut();
    }

    /// <summary>Puts a traveller at the extraction point, or at the nearest spot out from it where it meets no wall.</summary>
    public void PutInFront(Teleportable t)
    {
        var outward = new Vector2(Direction.X, Direction.Y);
        if (outward == Vector2.Zero) outward = Transform.Up;
        var wanted = extractionPoint.IsAlive() ? extractionPoint.Position2D : Transform.Position2D + outward;
        var spot = TravellerPlacement.FindFreeSpot(t, wanted, outward);
        t.Transform.Position = new Vector3(spot, t.Transform.Position.Z);
        var body = t.GetBehaviour<Rigidbody2D>();
        if (body is not null) body.Position = spot;
    }

    /// <summary>A passage through the pair ended in <paramref name="other"/>: counted in the statistics.</summary>
    public void NotifySuccessfulTeleportation(Teleportable other)
    {
        if (!statisticsManager.IsAlive()) return;
        Log.Info("Recording teleportable " + other.Name);
        statisticsManager.RecordTeleportation(other.SceneObject);
    }

    private void ComputeDirection()
    {
        if (!DirectionPointer.IsAlive()) return;
        float scale = Transform.LocalScale.Y;
        var d = DirectionPointer.Transform.Position - Transform.Position;
        Direction = scale != 0f ? new Vector3(d.X, d.Y, 0f) / scale : Vector3.Zero;
    }
}
