using System.Collections;

namespace Quorvane.Engine.Core;

/// <summary>
/// A read-only view of an object's behaviours. Its foreach runs on the list's own struct
/// enumerator: behaviours walk their object's list every step (touches, footprints, the player),
/// and an interface enumerator would be a heap object each time.
/// </summary>
public readonly struct BehaviourList : IReadOnlyList<Behaviour>
{
    private readonly List<Behaviour> list;

    internal BehaviourList(List<Behaviour> list) => this.list = list;

    /// <summary>Number of behaviours on the object.</summary>
    public int Count => list.Count;

    /// <summary>The behaviour at <paramref name="index"/>, in the order they were added.</summary>
    public Behaviour this[int index] => list[index];

    /// <summary>A struct enumerator, so a foreach allocates nothing.</summary>
    public List<Behaviour>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<Behaviour> IEnumerable<Behaviour>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
