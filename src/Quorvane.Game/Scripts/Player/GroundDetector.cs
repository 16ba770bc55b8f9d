using Quorvane.Engine;

/// <summary>
/// A trigger sensor on a child of the player. A <see cref="DetectorType.Ground"/> sensor tells the
/// player at the end of each frame whether it stands on ground or on a portal; a sensor whose
/// <see cref="direction"/> is Left or Right flags a wall at that side while something stays in it.
/// Which colliders reach a sensor is the layer matrix's business, so the wall callbacks do not look
/// at the masks.
/// </summary>
public class GroundDetector : ScriptBase, ITriggerHandler2D
{
    public Player? player;
    public int groundMask;
    public int portalMask;
    public DetectorType type;
    public Collider2D? col;
    public Direction direction = Direction.Down;

    protected override void Start()
    {
        base.Start();
        player = GetBehaviourInParent<Player>(includeInactive: true);
        if (player is null) Log.Error("Player not found");
        col = GetBehaviour<Collider2D>();
    }

    protected override void LateUpdate()
    {
        if (type != DetectorType.Ground || !player.IsAlive() || col is null) return;
        player.isGrounded = col.IsTouchingLayers(groundMask) || col.IsTouchingLayers(portalMask);
    }

    private readonly List<Collider2D> touchingScratch = new();

    /// <summary>
    /// The vertical speed of the ground under the sensor: the fastest rising of the bodies it touches
    /// (0 for static ground or none), so a player carried up by a platform is standing, not rising.
    /// </summary>
    public float GroundVelocityY()
    {
        if (col is null) return 0f;
        touchingScratch.Clear();
        col.GetTouching(touchingScratch);
        float vy = float.NegativeInfinity;
        int mask = groundMask | portalMask;
        foreach (var c in touchingScratch)
        {
            if (((mask >> c.SceneObject.Layer) & 1) == 0) continue;
            var body = c.AttachedRigidbody;
            vy = MathF.Max(vy, body is null || body.BodyType == RigidbodyType2D.Static ? 0f : body.Velocity.Y);
        }
        touchingScratch.Clear();
        return float.IsNegativeInfinity(vy) ? 0f : vy;
    }

    public void OnTriggerStay2D(Collider2D other) => SetWallFlag(true);

    public void OnTriggerExit2D(Collider2D other) => SetWallFlag(false);

    private void SetWallFlag(bool touching)
    {
        if (direction is not (Direction.Left or Direction.Right) || !player.IsAlive()) return;
        bool facingRight = player.Transform.LocalScale.X > 0f;
        bool left = direction == Direction.Left == facingRight;
        if (left) player.isTouchingWallLeft = touching;
        else player.isTouchingWallRight = touching;
    }
}
