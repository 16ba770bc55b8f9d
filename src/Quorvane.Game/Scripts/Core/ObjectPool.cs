using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Makes <see cref="poolSize"/> inactive copies of <see cref="template"/> when it starts and hands
/// them out and takes them back, so levels do not create objects while they run.
/// </summary>
public class ObjectPool : Behaviour
{
    public int poolSize = 3;
    public SceneObject? template;
    public List<SceneObject> pool = new();

    protected override void Start()
    {
        if (template is null)
        {
            Log.Warning($"ObjectPool on \"{Name}\" has no template");
            return;
        }
        Instantiate(poolSize, template);
    }

    /// <summary>Hands out the first waiting copy, placed and active. The pool must not be empty.</summary>
    public SceneObject GetObject(Vector3 position, float rotation)
    {
        Log.Info("Getting obj");
        var obj = pool[0];
        obj.Transform.SetPositionAndRotation(position, rotation);
        pool.RemoveAt(0);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes a copy back: inactive, at the origin, unrotated.</summary>
    public void DestroyObject(SceneObject obj)
    {
        Log.Info("Destroying obj");
        obj.SetActive(false);
        obj.Transform.SetPositionAndRotation(Vector3.Zero, 0f);
        pool.Add(obj);
    }

    private void Instantiate(int count, SceneObject original)
    {
        for (int i = 0; i < count; i++)
        {
            var copy = Instantiate(original, Vector3.Zero, 0f);
            copy.SetActive(false);
            pool.Add(copy);
        }
    }
}
