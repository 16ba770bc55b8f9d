using System.Collections.Concurrent;

namespace Quorvane.Engine;

/// <summary>One small number per texture name, handed out on first sight (the draw order sorts by it).</summary>
internal static class TextureKeys
{
    private static readonly ConcurrentDictionary<string, int> keys = new(StringComparer.Ordinal);
    private static int last;

    public static int Of(string name) => keys.TryGetValue(name, out int key) ? key : keys.GetOrAdd(name, static _ => Interlocked.Increment(ref last));
}
