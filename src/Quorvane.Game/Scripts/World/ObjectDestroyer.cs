using Quorvane.Engine;

/// <summary>A zone that removes objects of chosen layers that enter it (a pit, the bottom of a level).</summary>
public class ObjectDestroyer : Behaviour, ITriggerHandler2D
{
    public int layerMask;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.SceneObject;
        if ((layerMask & (1 << obj.Layer)) == 0) return;
        Log.Info(obj.Name);
        Destroy(obj);
    }
}
