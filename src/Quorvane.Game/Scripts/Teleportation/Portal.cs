using System.Numerics;
using Quorvane.Assets.Scripts.ExtensionMethods;
using Quorvane.Engine;

/// <summary>
/// One opening on a wall cell. It follows its cell, keeps its outward direction (its local up axis),
/// lists the travellers in front of it, masks the parts of travellers behind the wall, has its
/// collider storage stop and restart the wall's collisions with a traveller, raises ramps on its
/// partner where walls stand at its ends, and ejects its travellers when it is replaced.
/// </summary>
public partial class Portal : ScriptBase
{
    /// <summary>Tag of the portal's own trigger zone, whose entry starts and whose exit ends a passage.</summary>
    public const string ZONE_TAG = "Portal";

    /// <summary>Where a passing traveller's renderers are drawn: in front of the walls.</summary>
    public const SortingLayer PASSING_LAYER = SortingLayer.Foreground;

    /// <summary>The mask's front order while it hides travellers, and while it hides nothing.</summary>
    public const int MASK_FRONT_ORDER_ON = 10;
    public const int MASK_FRONT_ORDER_OFF = -1;

    public Portal? linkedPortal;
    public Transform? surface;
    public PortalObstacleDetector? leftDetector;
    public PortalObstacleDetector? rightDetector;
    public SceneObject? leftRamp;
    public SceneObject? rightRamp;
    public Sprite?[] sprites = [];
    public AudioClip? portalOpenSound;
    public Transform? extractionPoint;
    public bool extract;
    public Collider2D[] borders = [];
    public List<Teleportable> teleportablesInside = new();
    public ErrorRecoveryBubble? errorRecoveryBubble;
    public int ignoredLayers;
    private ColliderStorage? colliderStorage;
    private SpriteRenderer? sRenderer;
    private AudioSource? audioSource;
    private StatisticsManager? statisticsManager;
    private bool isRamp;
    private Collider2D? zone;

    /// <summary>The first direction marker on the portal object and its descendants.</summary>
    public DirectionPointer? DirectionPointer { get; private set; }

    /// <summary>Outward direction: from the portal's centre to its pointer, per unit of the portal's scale.</summary>
    public Vector3 Direction { get; private set; }

    /// <summary>True when the portal stands on a slope of about 45 degrees; such a portal raises no ramps.</summary>
    public bool IsRamp => isRamp;

    public ColliderStorage? Storage => colliderStorage;

    protected override void Awake()
    {
        base.Awake();
        var body = GetBehaviour<Rigidbody2D>();
        if (body is not null) body.NeverSleep = true;
        zone = GetBehaviour<Collider2D>();
        sRenderer = GetBehaviourInChildren<SpriteRenderer>();
        if (sRenderer is null) Log.Info("Portal sprite renderer not found");
    }

    protected override void Start()
    {
        base.Start();
        DirectionPointer = GetBehaviourInChildren<DirectionPointer>();
        colliderStorage = GetBehaviourInChildren<ColliderStorage>();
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
        isRamp = IsSlope(surface);
    }

    protected override void Update()
    {
        teleportablesInside.RemoveAll(static t => !t.IsAlive());
        ToggleRamps();
        ComputeDirection();
        if (surface is not null && surface.SceneObject.IsAlive() && Transform.Position != surface.Position)
            Transform.Position = surface.Position;
        if (extract)
        {
            ExtractTeleportables();
            extract = false;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Children's zones report here too; only cells under the portal's own zone count as covered.
        if (zone is null || !zone.IsTouching(other)) return;
        var tile = other.SceneObject.GetBehaviour<Tile>();
        if (tile is not null && colliderStorage is not null) colliderStorage.surfaceTiles.Add(tile);
    }

    /// <summary>A traveller is in front of the opening (reported on entry and on every physics step it stays).</summary>
    public void TeleportableIn(Teleportable other)
    {
        if (!linkedPortal.IsAlive()) return;
        colliderStorage?.DisableCollisions(other);
        if (!teleportablesInside.Contains(other))
        {
            teleportablesInside.Add(other);
            errorRecoveryBubble?.Try(other);
        }
        linkedPortal!.EnableMask(true);
    }

    /// <summary>The traveller left the detectors' zone; runs whether or not the portal is linked.</summary>
    public void TeleportableExit(Teleportable other)
    {
        teleportablesInside.Remove(other);
        colliderStorage?.EnableCollisions(other);
        EnableMask(false);
    }

    /// <summary>Switches the mask over the wall behind the opening on, or off once no traveller is left in front.</summary>
    public void EnableMask(bool enable)
    {
        var mask = GetBehaviourInChildren<SpriteMask>(includeInactive: true);
        if (mask is null) return;
        if (enable) mask.FrontSortingOrder = MASK_FRONT_ORDER_ON;
        else if (!teleportablesInside.Exists(static t => t.IsAlive())) mask.FrontSortingOrder = MASK_FRONT_ORDER_OFF;
    }

    /// <summary>Shows the sprite of tracker slot <paramref name="index"/>; anything else leaves the look as it is.</summary>
    public void SetSprite(int index)
    {
        if (index < 0 || index >= sprites.Length || sprites[index] is not { } sprite || sRenderer is null) return;
        sRenderer.Sprite = sprite;
    }

    public void ToggleRamps() => ActivateRamps(
        leftDetector is not null && leftDetector.obstacleDetected,
        rightDetector is not null && rightDetector.obstacleDetected);

    /// <summary>
    /// What stands at this portal's left end is met at the partner's right end by a traveller coming
    /// out (the partner's frame is turned half a turn), so the sides cross over.
    /// </summary>
    public void ActivateRamps(bool left, bool right)
    {
        if (!linkedPortal.IsAlive())
        {
            // Nobody raises this portal's ramps any more: a lone portal keeps its ends clear.
            leftRamp?.SetActive(false);
            rightRamp?.SetActive(false);
            return;
        }
        if (isRamp) return;
        linkedPortal!.rightRamp?.SetActive(left);
        linkedPortal.leftRamp?.SetActive(right);
    }

    /// <summary>Counts a completed passage of a player.</summary>
    public void NotifySuccessfulTeleportation(Teleportable other)
    {
        if (!statisticsManager.IsAlive()) return;
        Log.Info("Recording teleportable " + other.Name);
        statisticsManager!.RecordTeleportation(other.SceneObject);
    }

    /// <summary>A world point in the portal's frame: x along the opening, y out of the wall (negative behind the surface).</summary>
    public Vector2 LocalPoint(Vector2 world) => Transform.InverseTransformPoint(world);

    private void ComputeDirection()
    {
        if (DirectionPointer is null || !DirectionPointer.IsAlive()) return;
        float scaleY = Transform.LocalScale.Y;
        if (scaleY == 0f) return;
        Direction = (DirectionPointer.Transform.Position - Transform.Position) / scaleY;
    }

    /// <summary>A cell turned about 45 degrees (exclusive bounds) is a slope.</summary>
    public static bool IsSlope(Transform? cell)
    {
        if (cell is null) return false;
        float z = MathF.Abs(cell.Rotation);
        return z.Between(40f, 50f) || z.Between(310f, 320f);
    }
}
