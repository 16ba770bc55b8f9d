using System.Collections;

namespace Quorvane.Engine.Core;

/// <summary>
/// A read-only view of a list whose foreach runs on the list's own struct enumerator (as
/// <see cref="BehaviourList"/>): game code walks children every frame, and an interface
/// enumerator would be a heap object each time.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> list;

    internal ListView(List<T> list) => this.list = list;

    /// <summary>Number of items.</summary>
    public int Count => list.Count;

    /// <summary>The item at <paramref name="index"/>.</summary>
    public T this[int index] => list[index];

    /// <summary>A copy of the items (as the list's own, not through an enumerator).</summary>
    public T[] ToArray() => list.ToArray();

    /// <summary>A struct enumerator, so a foreach allocates nothing.</summary>
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
