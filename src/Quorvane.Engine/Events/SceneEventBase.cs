using Quorvane.Engine.Core;

namespace Quorvane.Engine.Events;

/// <summary>Shared part of scene events: the content-bound callbacks and their resolution.</summary>
public abstract class SceneEventBase
{
    /// <summary>The content-bound callbacks, in the order bound.</summary>
    protected readonly List<EventBinding> bindings = new();

    /// <summary>The content-bound callbacks, in the order bound.</summary>
    public IReadOnlyList<EventBinding> Bindings => bindings;

    /// <summary>Adds content bindings from text such as "Door.Open; Lamp.Toggle(true)".</summary>
    public void Bind(string text) => bindings.AddRange(EventBinding.ParseList(text));

    /// <summary>Binds a method of an object directly (templates built in code).</summary>
    public void Bind(SceneObject target, string method, string? argument = null) => bindings.Add(new EventBinding(target, method, argument));

    internal abstract Type? ValueType { get; }

    internal IEnumerable<string> Resolve(Func<string, SceneObject?> findObject)
    {
        foreach (var b in bindings)
        {
            if (b.IsResolved && b.Target.IsAlive()) continue;
            var error = b.Resolve(findObject, ValueType);
            if (error is not null) yield return error;
        }
    }

    /// <summary>
    /// Calls every resolved binding whose target is still alive, in order, handing it <paramref name="value"/> (events
    /// without a value pass null).
    /// </summary>
    protected void CallBindings(object? value)
    {
        // Content-bound callbacks come first; copy so a callback may rebind safely.
        if (bindings.Count == 0) return;
        bindingCopies ??= new();
        var copy = bindingCopies.Take(bindings, out int count);
        try
        {
            for (int i = 0; i < count; i++)
                if (copy[i].IsResolved && copy[i].Target.IsAlive()) copy[i].Call(value);
        }
        finally
        {
            bindingCopies.Give(copy, count);
        }
    }

    // Walked copies of the bindings, kept from call to call (an event raised every few frames, a turret's clock, makes no garbage).
    private Snapshots<EventBinding>? bindingCopies;
}
