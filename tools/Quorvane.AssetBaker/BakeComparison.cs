namespace Quorvane.AssetBaker;

/// <summary>Byte-for-byte comparison of two bake folders.</summary>
public static class BakeComparison
{
    /// <summary>The relative paths (of <paramref name="files"/>) whose bytes differ or that one side lacks.</summary>
    public static List<string> Compare(string firstRoot, string secondRoot, IEnumerable<string> files)
    {
        var differences = new List<string>();
        foreach (var file in files)
        {
            var a = Path.Combine(firstRoot, file);
            var b = Path.Combine(secondRoot, file);
            if (!File.Exists(a) || !File.Exists(b) || !File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b)))
                differences.Add(file);
        }
        return differences;
    }
}
