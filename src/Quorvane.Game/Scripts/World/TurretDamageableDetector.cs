using Quorvane.Engine;

/// <summary>The static turret's detection zone: the turret looks and fires only while a damageable other than itself is inside.</summary>
public class TurretDamageableDetector : DamageableDetector
{
    public Turret? turret;

    protected override void Start()
    {
        turret = GetBehaviourInParent<Turret>();
        Log.Info("Turret in detector: " + turret);
        base.Start();
    }

    protected override void Update()
    {
        if (turret.IsAlive()) turret.activated = anyInside;
    }
}
