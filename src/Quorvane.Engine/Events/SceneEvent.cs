namespace Quorvane.Engine;

/// <summary>
/// A scene event without argument: content-bound callbacks, then listeners added at run time.
/// Instantiate copies the bindings (remapped into the copy) but not the run-time listeners.
/// </summary>
[Serializable]
public sealed class SceneEvent : SceneEventBase, ICopyable
{
    private readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    internal override Type? ValueType => null;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        CallBindings(null);
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) l();
    }

    object ICopyable.CopyFor(Func<object, object> remap)
    {
        var copy = new SceneEvent();
        foreach (var b in bindings) copy.bindings.Add(b.CopyFor(remap));
        return copy;
    }
}
