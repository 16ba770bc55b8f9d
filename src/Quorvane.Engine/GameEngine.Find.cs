using Quorvane.Engine.Core;

namespace Quorvane.Engine;

public sealed partial class GameEngine
{
    /// <summary>The first behaviour of type <typeparamref name="T"/> in creation order; inactive ones only when asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var b in behaviours)
        {
            if (b.IsDestroyed || b is not T t) continue;
            if (!includeInactive && !b.IsActiveAndEnabled) continue;
            return t;
        }
        return null;
    }

    /// <summary>
    /// Every behaviour of type <typeparamref name="T"/>, in creation order (a new list); inactive ones only when asked.
    /// </summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var b in behaviours)
        {
            if (b.IsDestroyed || b is not T t) continue;
            if (!includeInactive && !b.IsActiveAndEnabled) continue;
            list.Add(t);
        }
        return list;
    }

    /// <summary>As <see cref="FindObjectsOfType{T}(bool)"/>, into <paramref name="results"/> (cleared first), making no list.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var b in behaviours)
        {
            if (b.IsDestroyed || b is not T t) continue;
            if (!includeInactive && !b.IsActiveAndEnabled) continue;
            results.Add(t);
        }
    }

    /// <summary>The first active object with this name, or with a "A/B" path from a root.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = Find(name[..slash], includeInactive);
            var t = root?.Transform.Find(name[(slash + 1)..]);
            return t is not null && (includeInactive || t.SceneObject.ActiveInHierarchy) ? t.SceneObject : null;
        }
        foreach (var o in allObjects)
            if (!o.IsDestroyed && o.Name == name && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    /// <summary>The first active object with the tag; null when none has it.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in allObjects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with the tag, in creation order (a new list).</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in allObjects)
            if (!o.IsDestroyed && o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list;
    }
}
