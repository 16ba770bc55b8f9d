using Quorvane.Engine;

/// <summary>
/// Hurts damageables that touch its object: one hit of a physics step's worth on entry, then
/// <see cref="dps"/> per second of frame time while they stay. Any exit clears
/// <see cref="dealingDamage"/>, so the next pass skips its first victim once.
/// </summary>
public class DamageDealer : ScriptBase, ICollisionHandler2D, ITriggerHandler2D, IReusable
{
    /// <summary>Damage per second.</summary>
    public float dps = 5f;
    public DamageType type = DamageType.Impact;

    /// <summary>A damageable in solid contact with it shows sparks at the contact point (a blade cutting).</summary>
    public bool sparksOnContact;
    public bool dealingDamage;

    /// <summary>Victims in touch now, in order of arrival.</summary>
    [NotCopied] public List<Damageable>? damageables;

    protected override void Start()
    {
        base.Start();
        // Kept when a pooled copy starts again: it touches nothing yet either way.
        if (damageables is null) damageables = new List<Damageable>();
        else damageables.Clear();
    }

    protected override void Update() => DealDamage();

    // A shot handed out again by a pool starts touching nothing, as a new copy does.
    void IReusable.OnReuse()
    {
        damageables?.Clear();
        dealingDamage = false;
    }

    public void DealDamage()
    {
        if (damageables is null || damageables.Count == 0) return;
        float amount = dps * Time.DeltaTime;
        // By index, without a copy: taking damage never changes who touches the dealer.
        for (int i = 0; i < damageables.Count; i++)
        {
            var d = damageables[i];
            if (!d.IsAlive() || d.SceneObject.GetBehaviour<Damageable>() is null) continue;
            if (dealingDamage) d.TakeDamage(amount, this);
            else dealingDamage = true;
        }
    }

    public void OnTriggerEnter2D(Collider2D other) => Enter(other.SceneObject.GetBehaviour<Damageable>());

    public void OnCollisionEnter2D(Collision2D collision) => Enter(collision.SceneObject.GetBehaviour<Damageable>());

    public void OnTriggerExit2D(Collider2D other) => Exit(other.SceneObject.GetBehaviour<Damageable>());

    public void OnCollisionExit2D(Collision2D collision) => Exit(collision.SceneObject.GetBehaviour<Damageable>());

    /// <summary>
    /// <paramref name="victim"/> comes into touch without a contact event (a fixed turret that a
    /// blast reaches: the physics reports no contacts between two bodies that never move).
    /// </summary>
    public void Reach(Damageable victim) => Enter(victim);

    /// <summary><paramref name="victim"/>, reached by <see cref="Reach"/>, is out of touch again.</summary>
    public void Release(Damageable victim) => Exit(victim);

    private void Enter(Damageable? victim)
    {
        if (victim is null) return;
        victim.TakeDamage(dps * Time.FixedDeltaTime, this);
        dealingDamage = true;
        damageables ??= new List<Damageable>();
        if (!damageables.Contains(victim)) damageables.Add(victim);
    }

    private void Exit(Damageable? leaving)
    {
        dealingDamage = false;
        if (leaving is not null) damageables?.Remove(leaving);
    }
}
