using Quorvane.Engine.Core;

namespace Quorvane.Engine.Events;

/// <summary>
/// A scene event with a value (a toggle's new state, a slider's value). A binding without its own
/// argument receives the raised value; one with an argument always gets that argument.
/// </summary>
[Serializable]
public sealed class SceneEvent<T> : SceneEventBase, ICopyable
{
    private readonly List<Action<T>> listeners = new();

    private Snapshots<Action<T>>? listenerCopies;

    /// <summary>Number of listeners added at run time.</summary>
    public int ListenerCount => listeners.Count;

    internal override Type? ValueType => typeof(T);

    /// <summary>Adds a run-time listener, called with the value after the content bindings on each raise.</summary>
    public void AddListener(Action<T> listener) => listeners.Add(listener);
    /// <summary>Removes a run-time listener added before.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    /// <summary>Removes every run-time listener (content bindings stay).</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Raises the event with <paramref name="value"/>: content bindings first, then the run-time listeners.
    /// </summary>
    public void Invoke(T value)
    {
        CallBindings(value);
        if (listeners.Count == 0) return;
        listenerCopies ??= new();
        var copy = listenerCopies.Take(listeners, out int count);
        try
        {
            for (int i = 0; i < count; i++) copy[i](value);
        }
        finally
        {
            listenerCopies.Give(copy, count);
        }
    }

    object ICopyable.CopyFor(Func<object, object> remap)
    {
        var copy = new SceneEvent<T>();
        foreach (var b in bindings) copy.bindings.Add(b.CopyFor(remap));
        return copy;
    }
}
