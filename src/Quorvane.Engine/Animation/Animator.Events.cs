/*
 * Fires a clip's timed events by calling methods found by name on the object's behaviours.
 * FireEvents picks the events that fall in the time just played and hands each to Fire, which
 * looks up a receiver per behaviour and runs it through Engine.Invoke. The receiver and argument
 * travel to CallFiring in fields, so one delegate serves every call. A false from Fire ends the
 * pass at once.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Shared by all animators. A null result is stored too, so a type without the method is
    /// searched only once.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, Type?), EventReceiver?> receivers = new();

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        // The window excludes from and includes to, so adjoining frames never fire an event twice;
        // paused or backward play fires nothing.
        if (events.Count == 0 || to <= from) return;
        if (!clip.Loop || clip.Length <= 0)
        {
            for (int i = 0; i < events.Count; i++) // indexed: the list view's enumerator would allocate
                if (events[i].Time > from && events[i].Time <= to && !Fire(events[i])) return;
            return;
        }
        float length = clip.Length;
        // A long frame may pass a short loop several times; each pass fires its events once.
        long firstCycle = (long)MathF.Floor(from / length);
        // With length 0.5, from 0.4 and to 1.2, cycles 0 to 2 are tried, and an event at 0.1 fires
        // for 0.6 and 1.1. The cap limits one call to 17 cycles.
        long lastCycle = Math.Min((long)MathF.Floor(to / length), firstCycle + 16);
        for (long k = firstCycle; k <= lastCycle; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float t = k * length + events[i].Time;
                if (t > from && t <= to && !Fire(events[i])) return;
            }
        }
    }

    /// <summary>Calls the event's method on the object's behaviours; false when the animator should stop (destroyed or changed state).</summary>
    private bool Fire(AnimationEvent e)
    {
        var stateBefore = state;
        bool received = false;
        var list = SceneObject.Behaviours;
        int n = list.Count;
        // Behaviours that a handler adds miss this event; the second test keeps the index valid if
        // the list shrinks.
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed) continue;
            var receiver = Receiver(b.GetType(), e.FunctionName, e.Argument?.GetType());
            if (receiver is null) continue;
            received = true;
            firing = receiver;
            firingArgument = e.Argument;
            Engine.Invoke(b, fireCall ??= CallFiring, e.FunctionName);
        }
        if (!received) Warn($"Animation event \"{e.FunctionName}\" on \"{Name}\" has no receiver");
        return !IsDestroyed && state == stateBefore;
    }

    // One delegate per animator, and invokers made once per method: an event (a footstep) makes no garbage.
    [NotCopied] private Action<Behaviour>? fireCall;
    [NotCopied] private EventReceiver? firing;
    [NotCopied] private object? firingArgument;

    private void CallFiring(Behaviour b)
    {
        var receiver = firing!;
        if (receiver.TakesArgument) receiver.Invoker.Invoke(b, firingArgument);
        else receiver.Invoker.Invoke(b);
    }

    private sealed record EventReceiver(MethodInvoker Invoker, bool TakesArgument);

    private static EventReceiver? Receiver(Type type, string name, Type? argumentType) =>
        receivers.GetOrAdd((type, name, argumentType), static key =>
        {
            var (t, n, arg) = key;
            MethodInfo? noArgs = null;
            // Walks up class by class because reflection on a derived type omits its bases'
            // private methods.
            for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
            {
                foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != n || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    // A one-parameter match wins at once, even over a parameterless method in a
                    // more derived class. Without an argument the parameter must be a reference
                    // type, since it receives null: string fits, int does not.
                    if (ps.Length == 1 && (arg is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsAssignableFrom(arg))) return new EventReceiver(MethodInvoker.Create(m), true);
                    if (ps.Length == 0) noArgs ??= m;
                }
            }
            return noArgs is null ? null : new EventReceiver(MethodInvoker.Create(noArgs), false);
        });
}
