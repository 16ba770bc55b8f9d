using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// The character the user steers: a rigid body that the controller moves, makes jump (with one
/// extra jump in the air), lets climb ladders and swim, and that falls with an extra downward kick.
/// It faces left by mirroring its whole hierarchy (negative scale x), switches between a close and a
/// wide follow camera, and freezes when its <see cref="Damageable"/> dies.
/// </summary>
public partial class Player : ScriptBase, ILevelPlayer
{
    public float moveSpeed = 5f;
    public float jumpForce = 5f;
    public float additionFallForce;
    public Rigidbody2D? rigBody;
    public PortalGun? portalGun;
    public Controller? controller;
    public Vector3 initialScale;
    public bool isGrounded;
    public bool isTouchingWallLeft;
    public bool isTouchingWallRight;
    public bool isInLiquid;
    public bool isMovingBackwards;
    public bool canMove;
    public bool isMovingByController;
    public BodyPart[] bodyParts = Array.Empty<BodyPart>();
    public SceneObject? animatableArms;
    public SceneObject? controllableArms;
    public Vector3 velocityLastFrame;
    public bool canJump = true;
    public bool isMovingLeft;
    public int jumpsCount;
    public bool isJumping;
    public bool isAlive = true;
    public Vector2 restrictMovement;
    public Vector3 deltaPos;
    public Vector3 positionLastFrame;
    public bool controllableArmsEnabled;
    public FollowCamera? closeCamera;
    public FollowCamera? wideCamera;

    /// <summary>
    /// The level begins in the wide view (a map sets it where a room is taller than the close view,
    /// as a floor-to-ceiling loop is). Used once: the player's later clones keep whichever view it has.
    /// </summary>
    public bool isZoomedOutAtStart;
    public Confiner? confiner;
    public bool isAimingLeft;
    public int laddersCount;
    public bool fallForceEnabled = true;

    /// <summary>Layers whose solid colliders a climbing player may not be moved into (walls, floors).</summary>
    public int ladderBlockMask;

    private Damageable? damageable;
    private GroundDetector? groundSensor;

    /// <summary>
    /// Upward speed (units/s, relative to the ground under the sensor) above which a jump is still
    /// rising: the ground sensor can brush the floor on the frame of the jump, or a ledge's rim on
    /// the way up, and neither is a landing that gives the jumps back.
    /// </summary>
    public const float LANDING_RISE_SPEED = 0.5f;

    // Set by a jump, cleared by a landing: while it is set, ground under the sensor counts only
    // once the body has stopped rising off it.
    private bool hasJumpedSinceLanding;

    // Whether the body was already falling at the last frame: the kick belongs to the start of a fall.
    private bool wasFalling;

    public bool isClimbing => laddersCount > 0;

    bool ILevelPlayer.IsAlive => isAlive;

    string? ILevelPlayer.LastDamageDealerTag => damageable.IsAlive() ? damageable.lastDDTag : null;

    Vector2 ILevelPlayer.Velocity => rigBody.IsAlive() ? rigBody.Velocity : Vector2.Zero;

    protected override void Awake()
    {
        base.Awake();
        controller = FindObjectOfType<Controller>();
    }

    protected override void Start()
    {
        base.Start();
        var s = Transform.LocalScale;
        initialScale = new Vector3(MathF.Abs(s.X), s.Y, 1f);
        rigBody = GetBehaviour<Rigidbody2D>();
        damageable = GetBehaviour<Damageable>();
        groundSensor = GetBehavioursInChildren<GroundDetector>(includeInactive: true).FirstOrDefault(d => d.type == DetectorType.Ground);
        bodyParts = GetBehavioursInChildren<BodyPart>(includeInactive: true).ToArray();
        if (!controller.IsAlive()) controller = FindObjectOfType<Controller>();
        controller?.Register(this);
        // The close view to begin with; a clone that takes over from a zoomed-out player keeps the wide one.
        if (wideCamera.IsAlive() && (!closeCamera.IsAlive() || closeCamera.Enabled)) wideCamera.Enabled = false;
        if (isZoomedOutAtStart)
        {
            isZoomedOutAtStart = false;
            ZoomOut();
        }
        positionLastFrame = Transform.Position;
        EnableControllableArms(false);
    }

    protected override void OnDestroy()
    {
        if (controller.IsAlive()) controller.Unregister(this);
        base.OnDestroy();
    }

    protected override void Update()
    {
        if (damageable.IsAlive() && !damageable.isAlive)
        {
            isAlive = false;
            if (rigBody.IsAlive()) rigBody.BodyType = RigidbodyType2D.Static;
        }
        if (!isAlive) return;
        ProcessArms();
        CheckIfMovingBackwards();
        var position = Transform.Position;
        deltaPos = position - positionLastFrame;
        positionLastFrame = position;
        ApplyFallKick();
    }

    protected override void FixedUpdate()
    {
        if (rigBody.IsAlive()) velocityLastFrame = new Vector3(rigBody.Velocity, 0f);
    }

    protected override void LateUpdate()
    {
        if (rigBody.IsAlive())
        {
            if (laddersCount > 0)
            {
                if (rigBody.BodyType != RigidbodyType2D.Kinematic) rigBody.BodyType = RigidbodyType2D.Kinematic;
                isGrounded = true;
            }
            else if (rigBody.BodyType != RigidbodyType2D.Dynamic)
            {
                rigBody.BodyType = RigidbodyType2D.Dynamic;
            }
        }
        if (isInLiquid) jumpsCount = 0;
        if (!isGrounded || laddersCount > 0) return;
        if (!IsRisingOffTheGround())
        {
            isJumping = false;
            fallForceEnabled = true;
            jumpsCount = 0;
            hasJumpedSinceLanding = false;
        }
        if (!isMovingByController && canMove && rigBody.IsAlive())
            rigBody.Velocity = new Vector2(0f, rigBody.Velocity.Y);
    }

    /// <summary>Whether the body is still going up in a jump, faster than the ground under it.</summary>
    private bool IsRisingOffTheGround()
    {
        if (!hasJumpedSinceLanding || !rigBody.IsAlive()) return false;
        float groundVy = groundSensor.IsAlive() ? groundSensor.GroundVelocityY() : 0f;
        return rigBody.Velocity.Y - groundVy > LANDING_RISE_SPEED;
    }

    /// <summary>Fires the portal gun along <paramref name="dir"/>.</summary>
    public void Shoot(Vector2 dir)
    {
        if (portalGun.IsAlive()) portalGun.Shoot(dir);
    }

    /// <summary>The wide view (bound to the HUD's zoom control).</summary>
    public void ZoomOut()
    {
        if (closeCamera.IsAlive()) closeCamera.Enabled = false;
        if (wideCamera.IsAlive()) wideCamera.Enabled = true;
    }

    public void ZoomIn()
    {
        if (wideCamera.IsAlive()) wideCamera.Enabled = false;
        if (closeCamera.IsAlive()) closeCamera.Enabled = true;
    }

    /// <summary>The end of a jump or fall (an animation event).</summary>
    public void Land()
    {
        isJumping = false;
        fallForceEnabled = true;
    }

    public void LadderIn()
    {
        if (laddersCount == 0 && rigBody.IsAlive()) rigBody.Velocity = Vector2.Zero;
        laddersCount++;
    }

    public void LadderOut() => laddersCount--;

    /// <summary>
    /// The extra downward kick as a fall begins. Only at the start of a fall: a held jump key re-arms
    /// the kick every frame (each refused jump does), and a kick every frame would drive the fall
    /// ever faster.
    /// </summary>
    private void ApplyFallKick()
    {
        bool falling = !isGrounded && rigBody.IsAlive() && rigBody.Velocity.Y < 0f;
        bool begins = falling && !wasFalling;
        wasFalling = falling;
        if (!begins || !fallForceEnabled) return;
        rigBody!.AddImpulse(new Vector2(0f, -additionFallForce));
        fallForceEnabled = false;
    }
}
