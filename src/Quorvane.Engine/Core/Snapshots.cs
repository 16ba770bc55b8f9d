namespace Quorvane.Engine.Core;

/// <summary>
/// Copies of lists to walk while callbacks may change them, in arrays kept per nesting depth (a
/// callback may walk another list meanwhile): taking one allocates only while a list outgrows the
/// arrays so far. Single-threaded, like the engine; every <see cref="Take"/> is paired with a
/// <see cref="Give"/> in reverse order (try/finally).
/// </summary>
internal sealed class Snapshots<T>
{
    private readonly List<T[]> arrays = new();
    private int depth;

    public T[] Take(List<T> list, out int count)
    {
        count = list.Count;
        if (depth == arrays.Count) arrays.Add(new T[Math.Max(4, count)]);
        var copy = arrays[depth];
        if (copy.Length < count) arrays[depth] = copy = new T[Math.Max(count, copy.Length * 2)];
        list.CopyTo(copy);
        depth++;
        return copy;
    }

    public void Give(T[] copy, int count)
    {
        Array.Clear(copy, 0, count); // no references kept alive
        depth--;
    }
}
