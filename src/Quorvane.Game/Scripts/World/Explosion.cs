using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// A blast: plays its sound and grows its circle collider from nothing to <see cref="maxRadius"/>,
/// <see cref="explosionSpeed"/> per frame, then shrinks it to nothing and switches it off. What the
/// circle reaches meets the explosion's dealer, fixed damageables included (a turret on the floor:
/// the blast looks for them itself, as the physics reports no contacts between bodies that never move).
/// Removing the object is left to content.
/// </summary>
public class Explosion : ScriptBase, IReusable
{
    public float maxRadius = 1f;

    /// <summary>Radius added per frame, world units.</summary>
    public float explosionSpeed = 0.1f;
    public AudioClip? explosionSound;
    public bool physicsEnabled = true;
    public CircleCollider2D? col;
    public AudioSource? audioSource;

    [NotCopied] private List<Damageable>? reachedFixed;
    [NotCopied] private List<Damageable>? fixedVictims;
    [NotCopied] private bool victimsFound;
    [NotCopied] private Growth? growth;

    protected override void Start()
    {
        base.Start();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is null) Log.Error("Audio source not found");
        else if (audioSource.IsPlaying) audioSource.Stop();
        col = GetBehaviour<CircleCollider2D>();
        if (col is not null) col.Radius = 0f;
        Explode();
    }

    // Handed out again by its pool: the circle as a new copy's (there, at nothing), the fireball from its
    // first frame; the start then sets the blast off again.
    void IReusable.OnReuse()
    {
        if (col.IsAlive())
        {
            col.Radius = 0f;
            col.Enabled = true;
        }
        Rewind(Transform);
    }

    // Every animator in the tree back to its first state's start, by index (no list made on each reuse).
    private static void Rewind(Transform t)
    {
        var behaviours = t.SceneObject.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Animator { Controller.DefaultState: { } first } animator) animator.Play(first.Name);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Rewind(children[i]);
    }

    public void Explode()
    {
        if (audioSource.IsAlive() && explosionSound is not null)
        {
            audioSource.Volume = PlayerPrefsManager.GetMusicVolume(Engine);
            audioSource.PlayOneShot(explosionSound);
        }
        if (!col.IsAlive() || !physicsEnabled) return;
        col.Enabled = true;
        growth ??= new Growth(this); // a pooled blast starting again keeps it (its last run has ended)
        StartRoutine(growth.Begin(col));
    }

    /// <summary>
    /// The blast's routine, one object for every life of a pooled blast: it grows the circle a step
    /// a frame (the first at once) while it is under <see cref="maxRadius"/>, and the frame after the
    /// last growth shrinks it away. (It keeps the timing of a watched conditional routine: the growth
    /// and its watcher ran as two routines side by side.)
    /// </summary>
    private sealed class Growth : System.Collections.IEnumerator
    {
        private readonly Explosion owner;
        private CircleCollider2D blast = null!;
        private bool started;
        private bool grown;

        public Growth(Explosion owner) => this.owner = owner;

        public object? Current => null; // each step waits for the next frame

        public Growth Begin(CircleCollider2D circle)
        {
            blast = circle;
            started = false;
            grown = false;
            return this;
        }

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                Grow();
                return true;
            }
            if (grown)
            {
                owner.ResetBlast();
                return false;
            }
            if (blast.Radius < owner.maxRadius) Grow();
            else grown = true;
            return true;
        }

        private void Grow()
        {
            if (blast.Radius < owner.maxRadius) blast.Radius += owner.explosionSpeed;
            owner.ReachFixed(blast);
        }

        public void Reset() => started = grown = false;
    }

    // Damageables on no moving body that the blast has grown to reach, handed to the dealer once each.
    // (Measured against their box colliders rather than queried from the physics, which would rebuild
    // the growing circle in the middle of the frame.)
    private void ReachFixed(CircleCollider2D blast)
    {
        var dealer = GetBehaviour<DamageDealer>();
        if (dealer is null) return;
        var victims = fixedVictims ??= new List<Damageable>();
        if (!victimsFound)
        {
            // Once per blast, into a list kept across a pooled blast's lives.
            victimsFound = true;
            Engine.FindObjectsOfType(victims);
            victims.RemoveAll(static d => d.GetBehaviour<Rigidbody2D>() is { BodyType: not RigidbodyType2D.Static });
        }
        reachedFixed ??= new List<Damageable>();
        var centre = Transform.TransformPoint(blast.Offset);
        foreach (var victim in victims)
        {
            if (!victim.IsAlive() || !victim.IsActiveAndEnabled || reachedFixed.Contains(victim)) continue;
            if (DistanceTo(victim, centre) > blast.Radius) continue;
            reachedFixed.Add(victim);
            dealer.Reach(victim);
        }
    }

    private static float DistanceTo(Damageable victim, Vector2 point)
    {
        float best = Vector2.Distance(victim.Transform.Position2D, point);
        // By index over the object's behaviours: the blast measures every frame it grows, and a list per victim would be garbage each time.
        var behaviours = victim.SceneObject.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not BoxCollider2D box || box.IsDestroyed || !box.Enabled || box.IsTrigger) continue;
            var scale = victim.Transform.LossyScale;
            var half = new Vector2(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Y * scale.Y)) / 2;
            var c = victim.Transform.TransformPoint(box.Offset);
            best = MathF.Min(best, Vector2.Distance(Vector2.Clamp(point, c - half, c + half), point));
        }
        return best;
    }

    private void ResetBlast()
    {
        var dealer = GetBehaviour<DamageDealer>();
        if (reachedFixed is not null)
        {
            foreach (var victim in reachedFixed)
                if (dealer is not null && victim.IsAlive()) dealer.Release(victim);
            reachedFixed.Clear();
        }
        fixedVictims?.Clear();
        victimsFound = false;
        if (!col.IsAlive()) return;
        col.Radius = 0f;
        col.Enabled = false;
    }
}
