namespace Quorvane.AssetBaker;

/// <summary>What a bake wrote: every output's path relative to the output root, and how many changed.</summary>
public sealed class BakeReport
{
    readonly List<string> files = [];

    public IReadOnlyList<string> Files => files;
    public int Changed { get; private set; }

    internal void Add(string relativePath, bool changed)
    {
        files.Add(relativePath);
        if (changed) Changed++;
    }
}
