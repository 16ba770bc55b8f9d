using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Water or acid: lifts the bodies inside it, lets the player swim (with its own jump and movement
/// limits) and marks damageables as being in it. An acid pool's dealer is on only while something
/// is inside. Off screen the liquid switches itself off entirely.
/// </summary>
public class Liquid : ScriptBase, ITriggerHandler2D
{
    /// <summary>Upward force applied each frame to each body inside, newtons.</summary>
    public float buoyancy = 10f;
    public Vector2 restrictMovement;
    private DamageDealer? dd;
    public bool canJump;
    [NotCopied] private List<SceneObject> objectsInside = new();
    private bool anyInside;
    private Collider2D? col;

    public IReadOnlyList<SceneObject> ObjectsInside => objectsInside;
    public bool AnyInside => anyInside;

    protected override void Start()
    {
        base.Start();
        objectsInside = new List<SceneObject>();
        dd = GetBehaviour<DamageDealer>();
        col = GetBehaviour<Collider2D>();
        var look = GetBehaviour<Renderer>();
        if (look is not null && !look.IsVisible) SwitchOff(alsoDealer: true);
    }

    protected override void Update() => AddForce();

    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.SceneObject;
        var player = obj.GetBehaviour<Player>();
        if (player is not null && canJump) player.isJumping = false;
        // A shot flies straight through (lifted, a portal shot fired into water would curve up and
        // out of it), and a button's handle answers to its spring and what presses it (lifted, a
        // button on a flooded ceiling would press itself).
        if (objectsInside.Contains(obj) || obj.GetBehaviour<Liquid>() is not null || obj.GetBehaviour<Tile>() is not null
            || obj.GetBehaviour<Projectile>() is not null || obj.GetBehaviour<PushButtonHandle>() is not null) return;
        objectsInside.Add(obj);
        anyInside = true;
        if (dd is not null) dd.Enabled = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var obj = other.SceneObject;
        var player = obj.GetBehaviour<Player>();
        if (player is not null)
        {
            player.isInLiquid = false;
            player.canJump = true;
        }
        var damageable = obj.GetBehaviour<Damageable>();
        if (damageable is not null) damageable.isInAcid = false;
        if (objectsInside.Remove(obj) && objectsInside.Count == 0)
        {
            anyInside = false;
            if (dd is not null) dd.Enabled = false;
        }
        if (damageable is null) return;
        if (damageable.liquidTiles is not null)
        {
            damageable.liquidTiles.Remove(this);
            // Another pool may still hold it.
            damageable.isInAcid = damageable.liquidTiles.Count > 0;
        }
        else
        {
            damageable.isInAcid = false;
        }
    }

    /// <summary>Buoyancy and marking, once per frame while anything is inside.</summary>
    public void AddForce()
    {
        if (!anyInside) return;
        for (int i = 0; i < objectsInside.Count; i++)
        {
            var obj = objectsInside[i];
            if (!obj.IsAlive()) continue;
            obj.GetBehaviour<Rigidbody2D>()?.AddForce(Vector2.UnitY * buoyancy, ForceMode2D.Force);
            var player = obj.GetBehaviour<Player>();
            if (player is not null)
            {
                player.isInLiquid = true;
                player.canJump = canJump;
                player.restrictMovement = restrictMovement;
            }
            var damageable = obj.GetBehaviour<Damageable>();
            if (damageable is null) continue;
            damageable.liquidTiles ??= new List<Liquid>();
            if (!damageable.liquidTiles.Contains(this)) damageable.liquidTiles.Add(this);
            damageable.isInAcid = true;
        }
    }

    protected override void OnBecameVisible()
    {
        if (Enabled) return;
        if (col is not null) col.Enabled = true;
        Enabled = true;
    }

    protected override void OnBecameInvisible()
    {
        if (Enabled) SwitchOff(alsoDealer: false);
    }

    private void SwitchOff(bool alsoDealer)
    {
        if (col is not null) col.Enabled = false;
        if (alsoDealer && dd is not null) dd.Enabled = false;
        Enabled = false;
    }
}
