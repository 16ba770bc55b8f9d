namespace Quorvane.Engine;

/// <summary>
/// A scene event with a value (a toggle's new state, a slider's value). A binding without its own
/// argument receives the raised value; one with an argument always gets that argument.
/// </summary>
[Serializable]
public sealed class SceneEvent<T> : SceneEventBase, ICopyable
{
    private readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    internal override Type? ValueType => typeof(T);

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        CallBindings(value);
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray()) l(value);
    }

    object ICopyable.CopyFor(Func<object, object> remap)
    {
        var copy = new SceneEvent<T>();
        foreach (var b in bindings) copy.bindings.Add(b.CopyFor(remap));
        return copy;
    }
}
