using Quorvane.Engine.Core;

namespace Quorvane.Engine.Events;

/// <summary>
/// A scene event without argument: content-bound callbacks, then listeners added at run time.
/// Instantiate copies the bindings (remapped into the copy) but not the run-time listeners.
/// </summary>
[Serializable]
public sealed class SceneEvent : SceneEventBase, ICopyable
{
    private readonly List<Action> listeners = new();

    private Snapshots<Action>? listenerCopies;

    /// <summary>Number of listeners added at run time.</summary>
    public int ListenerCount => listeners.Count;

    internal override Type? ValueType => null;

    /// <summary>Adds a run-time listener, called after the content bindings on each raise.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);
    /// <summary>Removes a run-time listener added before.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    /// <summary>Removes every run-time listener (content bindings stay).</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Raises the event: content bindings first, then the run-time listeners; a listener may change the list while it
    /// runs.
    /// </summary>
    public void Invoke()
    {
        CallBindings(null);
        if (listeners.Count == 0) return;
        listenerCopies ??= new();
        var copy = listenerCopies.Take(listeners, out int count);
        try
        {
            for (int i = 0; i < count; i++) copy[i]();
        }
        finally
        {
            listenerCopies.Give(copy, count);
        }
    }

    object ICopyable.CopyFor(Func<object, object> remap)
    {
        var copy = new SceneEvent();
        foreach (var b in bindings) copy.bindings.Add(b.CopyFor(remap));
        return copy;
    }
}
