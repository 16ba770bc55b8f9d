using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Drives the body's animator from the player's movement: six boolean parameters each frame, the
/// climbing animation slowed to the climbing speed, and a neutral pose while the player passes a portal.
/// </summary>
public class PlayerBodyAnimationManager : ScriptBase
{
    public const string IS_WALKING = "IsWalking";
    public const string IS_RUNNING = "IsRunning";
    public const string IS_FALLING = "IsFalling";
    public const string IS_JUMPING = "IsJumping";
    public const string BACKWARDS = "Backwards";
    public const string IS_CLIMBING = "IsClimbing";

    /// <summary>Horizontal speed above which walking shows as running (units per second).</summary>
    public const float RUN_SPEED = 1.5f;

    /// <summary>The player whose body this is (the nearest one among the ancestors).</summary>
    public Player? player;
    public Animator? animator;
    public bool isJumping;
    public bool isRunning;
    public bool isWalking;
    public bool isFalling;
    public bool isBackwards;
    public bool isClimbing;
    public bool restore;
    public Vector2 velocity;
    public List<Transform> bodyParts = new();
    public Teleportable? playerTeleportable;
    public Teleportable? _teleportable;
    public float defaultSpeed = 1f;

    protected override void Awake()
    {
        base.Awake();
        // The nearest player up the hierarchy: a map keeps its objects under a layer object.
        player = GetBehaviourInParent<Player>(includeInactive: true);
        animator = GetBehaviour<Animator>();
    }

    protected override void Start()
    {
        base.Start();
        _teleportable = playerTeleportable = player.IsAlive() ? player.GetBehaviour<Teleportable>() : null;
        if (animator is not null) defaultSpeed = animator.Speed;
    }

    protected override void Update()
    {
        if (!player.IsAlive()) return;
        if (_teleportable.IsAlive() && _teleportable.teleportationInprogress)
        {
            isJumping = isRunning = isWalking = isFalling = isBackwards = isClimbing = false;
            WriteParameters();
        }
        else
        {
            UpdateStates();
            WriteParameters();
            if (restore)
            {
                restore = false;
                player.RestoreBodyParts();
            }
        }
        float dt = Time.DeltaTime;
        if (dt > 0f) velocity = new Vector2(player.deltaPos.X, player.deltaPos.Y) / dt;
    }

    /// <summary>Puts the body parts into their rest pose (an animation event).</summary>
    public void RestoreBodyParts()
    {
        if (player.IsAlive()) player.RestoreBodyParts();
    }

    /// <summary>The end of a jump or fall (an animation event).</summary>
    public void Land()
    {
        if (!player.IsAlive()) return;
        player.isJumping = false;
        player.fallForceEnabled = true;
    }

    private void UpdateStates()
    {
        var p = player!;
        if (animator is not null) animator.Speed = defaultSpeed;
        isJumping = isRunning = isWalking = isFalling = isBackwards = isClimbing = false;
        float vx = p.rigBody.IsAlive() ? p.rigBody!.Velocity.X : 0f;
        if (p.isGrounded && vx != 0f && p.isMovingByController && !p.isJumping)
        {
            isWalking = true;
            isRunning = MathF.Abs(vx) > RUN_SPEED;
        }
        if (p.isJumping) isJumping = true;
        else if (!p.isGrounded) isFalling = true;
        if (p.isMovingBackwards) isBackwards = true;
        if (p.laddersCount > 0)
        {
            var ratio = new Vector2(velocity.X / (p.moveSpeed * Player.LADDER_HORIZONTAL_FACTOR), velocity.Y / (p.moveSpeed * Player.LADDER_VERTICAL_FACTOR));
            if (animator is not null) animator.Speed = Math.Clamp(ratio.Length(), 0f, 1f);
            isClimbing = true;
        }
    }

    private void WriteParameters()
    {
        if (animator is null) return;
        animator.SetBool(IS_WALKING, isWalking);
        animator.SetBool(IS_RUNNING, isRunning);
        animator.SetBool(IS_FALLING, isFalling);
        animator.SetBool(IS_JUMPING, isJumping);
        animator.SetBool(BACKWARDS, isBackwards);
        animator.SetBool(IS_CLIMBING, isClimbing);
    }
}
