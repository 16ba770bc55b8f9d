using Quorvane.Engine;

/// <summary>
/// Raises content events when colliders of chosen layers enter, stay in or leave its zone, once
/// per collider. <see cref="ignoredLayers"/> wins over <see cref="layerMask"/>.
/// </summary>
public class GameEventTrigger : ScriptBase, ITriggerHandler2D
{
    public SceneEvent onTriggerEnter = new();
    public SceneEvent onTriggerExit = new();
    public SceneEvent onTriggerStay = new();
    public int layerMask;
    public int ignoredLayers;
    public CircleCollider2D? collider2D;

    protected override void Start()
    {
        base.Start();
        collider2D = GetBehaviour<CircleCollider2D>();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (Counts(other)) onTriggerEnter.Invoke();
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        if (Counts(other)) onTriggerStay.Invoke();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (Counts(other)) onTriggerExit.Invoke();
    }

    protected override void OnDestroy()
    {
        onTriggerEnter.RemoveAllListeners();
        onTriggerExit.RemoveAllListeners();
        onTriggerStay.RemoveAllListeners();
        base.OnDestroy();
    }

    private bool Counts(Collider2D other)
    {
        int bit = 1 << other.SceneObject.Layer;
        return (ignoredLayers & bit) == 0 && (layerMask & bit) != 0;
    }
}
