using Quorvane.Engine;

public partial class Teleportable : ICollisionHandler2D
{
    // Pairs of this clone's colliders and the movable bodies it has passed through (run-time).
    [NotCopied] private List<(Collider2D Own, Collider2D Other)>? passedThrough;

    /// <summary>Whether this is a clone that mirrors a passing traveller (not yet taken over).</summary>
    public bool IsMirroringClone => HasClone && !IsOriginal;

    /// <summary>
    /// A clone is moved to its traveller's mirror image every frame, with the force of a kinematic body:
    /// it would squeeze a box resting in front of its portal into the floor. It passes through movable
    /// bodies instead, and meets them as a body of its own once it has taken over.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D collision) => PassThrough(collision);

    public void OnCollisionStay2D(Collision2D collision) => PassThrough(collision);

    private void PassThrough(Collision2D collision)
    {
        if (!IsMirroringClone) return;
        var other = collision.Collider;
        if (other.AttachedRigidbody is not { BodyType: RigidbodyType2D.Dynamic }) return;
        var own = collision.OtherCollider;
        if (Physics.GetIgnoreCollision(own, other)) return;
        Physics.IgnoreCollision(own, other, true);
        (passedThrough ??= new()).Add((own, other));
    }

    /// <summary>At the hand-over: the bodies the clone passed through meet it again.</summary>
    private void MeetPassedThroughBodies()
    {
        if (passedThrough is null) return;
        foreach (var (own, other) in passedThrough)
            if (own.IsAlive() && other.IsAlive()) Physics.IgnoreCollision(own, other, false);
        passedThrough = null;
    }
}
