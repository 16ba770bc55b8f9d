using Quorvane.Engine;

/// <summary>Scrolls a force field's arrows the way the field pushes, <see cref="speed"/> arrows per second.</summary>
public class ForceFieldFlow : ScriptBase
{
    public float speed = 1.5f;
    private ForceField? field;
    private SpriteRenderer? look;

    protected override void Start()
    {
        base.Start();
        field = GetBehaviourInParent<ForceField>();
        look = GetBehaviour<SpriteRenderer>();
    }

    protected override void Update()
    {
        if (field is null || look is null) return;
        var offset = look.MaterialOffset;
        // Each direction has its own material; each scrolls its own arrows forward.
        offset.X = (offset.X - speed * Time.DeltaTime) % 1f;
        look.MaterialOffset = offset;
    }
}
