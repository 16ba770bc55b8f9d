using Quorvane.Engine;

/// <summary>Loose objects that fall on spikes stick: they turn static and ride with the spikes. Damageables are left to the dealer.</summary>
public class Spike : ScriptBase, ITriggerHandler2D
{
    public DamageDealer? dd;

    protected override void Start()
    {
        base.Start();
        dd = GetBehaviour<DamageDealer>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.SceneObject;
        var body = obj.GetBehaviour<Rigidbody2D>();
        if (body is null) return;
        if (obj.GetBehaviour<Damageable>() is not null && dd is not null) return;
        if (body.BodyType != RigidbodyType2D.Dynamic) return;
        body.BodyType = RigidbodyType2D.Static;
        obj.Transform.SetParent(Transform, true);
    }
}
