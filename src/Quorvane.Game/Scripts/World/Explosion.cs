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
    [NotCopied] public RoutineRunner? runner;
    public AudioSource? audioSource;

    [NotCopied] private List<Damageable>? reachedFixed;
    [NotCopied] private List<Damageable>? fixedVictims;

    protected override void Start()
    {
        base.Start();
        audioSource = GetBehaviour<AudioSource>();
        if (audioSource is null) Log.Error("Audio source not found");
        else if (audioSource.IsPlaying) audioSource.Stop();
        col = GetBehaviour<CircleCollider2D>();
        if (col is not null) col.Radius = 0f;
        runner ??= new RoutineRunner(this); // a pooled blast starting again keeps its runner (its last run has ended)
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
        var blast = col;
        blast.Enabled = true;
        runner ??= new RoutineRunner(this);
        runner.Run(new ConditionalRoutineObject(
            () => { if (blast.Radius < maxRadius) blast.Radius += explosionSpeed; ReachFixed(blast); },
            () => blast.Radius < maxRadius,
            null), ResetBlast);
    }

    // Damageables on no moving body that the blast has grown to reach, handed to the dealer once each.
    // (Measured against their box colliders rather than queried from the physics, which would rebuild
    // the growing circle in the middle of the frame.)
    private void ReachFixed(CircleCollider2D blast)
    {
        var dealer = GetBehaviour<DamageDealer>();
        if (dealer is null) return;
        fixedVictims ??= FindObjectsOfType<Damageable>().Where(d => d.GetBehaviour<Rigidbody2D>() is not { BodyType: not RigidbodyType2D.Static }).ToList();
        reachedFixed ??= new List<Damageable>();
        var centre = Transform.TransformPoint(blast.Offset);
        foreach (var victim in fixedVictims)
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
        fixedVictims = null;
        if (!col.IsAlive()) return;
        col.Radius = 0f;
        col.Enabled = false;
    }
}
