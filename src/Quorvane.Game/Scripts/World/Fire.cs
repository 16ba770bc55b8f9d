using Quorvane.Engine;

/// <summary>
/// Marks what stands in it as burning, and switches its dealer, animation and particles off while
/// it is off screen (entry hits still land). Several fires may share one dealer on a common parent.
/// </summary>
public class Fire : ScriptBase, ITriggerHandler2D
{
    public DamageDealer? damageDealer;
    public Animator? animator;
    public ParticleSystem? particleSystem;

    protected override void Start()
    {
        base.Start();
        damageDealer = GetBehaviourInParent<DamageDealer>();
        animator = GetBehaviour<Animator>();
        particleSystem = GetBehaviour<ParticleSystem>();
        // Fires side by side flicker out of step.
        animator?.SetFloat("Offset", Engine.Random.NextSingle());
    }

    protected override void OnBecameVisible()
    {
        if (damageDealer.IsAlive()) damageDealer.Enabled = true;
        if (animator.IsAlive()) animator.Enabled = true;
        if (Alive.IsAlive(particleSystem)) particleSystem!.Play();
    }

    protected override void OnBecameInvisible()
    {
        if (damageDealer.IsAlive()) damageDealer.Enabled = false;
        if (animator.IsAlive()) animator.Enabled = false;
        if (Alive.IsAlive(particleSystem)) particleSystem!.Stop();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var d = other.SceneObject.GetBehaviour<Damageable>();
        if (d is null) return;
        d.fireTies ??= new List<Fire>();
        if (!d.fireTies.Contains(this)) d.fireTies.Add(this);
        d.burning = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        Log.Info("Triggered fire");
        var d = other.SceneObject.GetBehaviour<Damageable>();
        if (d is null) return;
        d.fireTies?.Remove(this);
        d.burning = d.fireTies is { Count: > 0 };
    }
}
