namespace Quorvane.Engine.Rendering;

/// <summary>
/// One small number per texture name, handed out on first sight (the draw order sorts by it). One
/// table per render state, so the order of a run never depends on what other engines of the process drew.
/// </summary>
internal sealed class TextureKeys
{
    private readonly Dictionary<string, int> keys = new(StringComparer.Ordinal);

    public int Of(string name)
    {
        if (!keys.TryGetValue(name, out int key)) keys[name] = key = keys.Count + 1;
        return key;
    }
}
