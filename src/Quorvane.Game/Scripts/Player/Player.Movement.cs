using System.Numerics;
using Quorvane.Engine;

public partial class Player
{
    public const float LADDER_HORIZONTAL_FACTOR = 0.45f;
    public const float LADDER_VERTICAL_FACTOR = 0.85f;
    public const float AIR_REVERSE_FACTOR = 0.8f;
    public const float SWIM_FACTOR = 0.5f;

    private readonly List<Collider2D> blockScratch = new();

    /// <summary>Movement input: unit steps from keys, the raw deflection from a stick.</summary>
    public void Move(Vector2 dir)
    {
        if (!canMove || !rigBody.IsAlive()) return;
        isMovingByController = true;
        isMovingLeft = velocityLastFrame.X < 0f;
        float speed = moveSpeed;

        bool aiming = portalGun.IsAlive() && portalGun.isAiming;
        bool faceLeft = dir.X < 0f ? !aiming || isAimingLeft : aiming && isAimingLeft;
        Face(faceLeft);

        var body = rigBody!;
        if (laddersCount > 0)
        {
            speed = MathF.Min(speed, moveSpeed);
            var step = new Vector2(dir.X * speed * LADDER_HORIZONTAL_FACTOR, dir.Y * speed * LADDER_VERTICAL_FACTOR) * Time.DeltaTime;
            Climb(step);
        }
        else if (isGrounded)
        {
            body.Velocity = new Vector2(dir.X * speed, body.Velocity.Y);
        }
        else if (dir.X != 0f) // up or down in the air steers nothing (and brakes nothing)
        {
            bool intoWall = dir.X < 0f ? isTouchingWallLeft : isTouchingWallRight;
            if (!intoWall)
            {
                // Turning round in the air is slower than keeping the direction.
                if (dir.X < 0f != isMovingLeft) speed = moveSpeed * AIR_REVERSE_FACTOR;
                float vx = dir.X * speed, current = body.Velocity.X;
                // Steering the way it already flies faster (flung out of a portal) keeps that speed.
                if (current * vx > 0f && MathF.Abs(current) > MathF.Abs(vx)) vx = current;
                body.Velocity = new Vector2(vx, body.Velocity.Y);
            }
        }

        if (isInLiquid) Swim(dir, speed);
    }

    public void Stop() => isMovingByController = false;

    /// <summary>A jump from the ground, or the one jump in the air.</summary>
    public void Jump()
    {
        if (!fallForceEnabled) fallForceEnabled = true;
        bool fromTheGround = IsStanding;
        if (!canMove || !canJump || !(fromTheGround || jumpsCount <= 1) || !rigBody.IsAlive()) return;
        isJumping = true;
        rigBody.Velocity = new Vector2(rigBody.Velocity.X, 0f);
        rigBody.AddImpulse(new Vector2(0f, jumpForce));
        // A jump off the ground starts the count afresh, even on the frame of a landing that the
        // end-of-frame step has not seen yet.
        jumpsCount = fromTheGround ? 1 : jumpsCount + 1;
        hasJumpedSinceLanding = true;
    }

    public bool CanJump() => canMove && canJump && (IsStanding || jumpsCount < 2);

    /// <summary>On the ground (or a ladder) and not still rising off it in a jump.</summary>
    private bool IsStanding => isGrounded && !IsRisingOffTheGround();

    private void Face(bool left)
    {
        Transform.LocalScale = left ? new Vector2(-initialScale.X, initialScale.Y) : new Vector2(initialScale.X, initialScale.Y);
    }

    private void Swim(Vector2 dir, float speed)
    {
        var body = rigBody!;
        var v = body.Velocity;
        var s = dir * (speed * SWIM_FACTOR);
        // An axis the input leaves alone keeps its velocity: a stroke across does not take the rise
        // out of a jump (or the lift of the water), so a player can steer and jump out at once.
        if (dir.X == 0f) s.X = v.X;
        if (dir.Y == 0f) s.Y = v.Y;
        if (restrictMovement != Vector2.Zero)
        {
            if ((s.X > 0f && restrictMovement.X > 0f) || (s.X < 0f && restrictMovement.X < 0f)) s.X = v.X;
            if ((s.Y > 0f && restrictMovement.Y > 0f) || (s.Y < 0f && restrictMovement.Y < 0f)) s.Y = v.Y;
        }
        body.Velocity = s;
    }

    /// <summary>
    /// Moves the climbing (kinematic) body by <paramref name="step"/>, one axis at a time. A kinematic
    /// body is not stopped by walls, so an axis whose step would sink the body into a solid collider
    /// on <see cref="ladderBlockMask"/> is left out: a ladder ending at a floor or a wall stops there.
    /// </summary>
    private void Climb(Vector2 step)
    {
        var position = Transform.Position2D;
        if (step.X != 0f && !IsBlocked(position + new Vector2(step.X, 0f))) position.X += step.X;
        if (step.Y != 0f && !IsBlocked(position + new Vector2(0f, step.Y))) position.Y += step.Y;
        Transform.Position2D = position;
    }

    private bool IsBlocked(Vector2 position)
    {
        if (ladderBlockMask == 0 || !TryGetBodyBox(out var center, out var size)) return false;
        blockScratch.Clear();
        Physics.OverlapBoxAll(position + center, size, 0f, blockScratch, ladderBlockMask);
        foreach (var c in blockScratch)
            if (c.AttachedRigidbody != rigBody) return true;
        return false;
    }

    /// <summary>The box around the player's own solid colliders, relative to its position, a little smaller than the shapes.</summary>
    private bool TryGetBodyBox(out Vector2 center, out Vector2 size)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in SceneObject.Behaviours)
        {
            if (b is not Collider2D { IsTrigger: false, Enabled: true } c) continue;
            var (lo, hi) = LocalBox(c);
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        if (min.X > max.X) { center = size = default; return false; }
        var scale = Transform.LossyScale;
        var a = min * scale;
        var b2 = max * scale;
        center = (Vector2.Min(a, b2) + Vector2.Max(a, b2)) / 2f;
        size = Vector2.Max(Vector2.Abs(b2 - a) - new Vector2(0.04f), new Vector2(0.01f));
        return true;
    }

    private static (Vector2 Min, Vector2 Max) LocalBox(Collider2D c)
    {
        switch (c)
        {
            case BoxCollider2D box:
                return (c.Offset - box.Size / 2f, c.Offset + box.Size / 2f);
            case CircleCollider2D circle:
                return (c.Offset - new Vector2(circle.Radius), c.Offset + new Vector2(circle.Radius));
            case PolygonCollider2D polygon:
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var p in polygon.PointsView)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                return (min + c.Offset, max + c.Offset);
            default:
                return (c.Offset, c.Offset);
        }
    }
}
