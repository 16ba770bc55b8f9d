using Quorvane.AssetBaker.Art;
using Quorvane.AssetBaker.Audio;
using Quorvane.AssetBaker.Music;

namespace Quorvane.AssetBaker;

/// <summary>
/// Bakes every asset from the sources under <c>sourceRoot</c> (art/) into <c>outputRoot</c>
/// (sprites/, sounds/, music/). Every output is a pure function of its source, so two bakes are
/// byte-identical; files whose bytes did not change are left untouched.
/// </summary>
public sealed class AssetBaker(string sourceRoot, string outputRoot)
{
    public const string ART_FOLDER = "art";
    public const string SPRITES_FOLDER = "sprites";
    public const string SOUNDS_FOLDER = "sounds";
    public const string MUSIC_FOLDER = "music";
    public const string MANIFEST_FILE = "sprites/sprites.json";

    public BakeReport Bake(BakeKinds kinds)
    {
        var report = new BakeReport();
        if (kinds.HasFlag(BakeKinds.Art)) BakeArt(report);
        var jobs = new List<(string Path, Func<byte[]> Make)>();
        if (kinds.HasFlag(BakeKinds.Sounds))
            jobs.AddRange(SoundLibrary.All().Select(e => ($"{SOUNDS_FOLDER}/{e.Name}.wav", (Func<byte[]>)(() => WavWriter.Encode(e.Render())))));
        if (kinds.HasFlag(BakeKinds.Music))
            jobs.AddRange(MusicLibrary.All().Select(m => ($"{MUSIC_FOLDER}/{m.Name}.wav", (Func<byte[]>)(() => WavWriter.Encode(m.Render())))));
        // Each recipe is a pure function, so rendering them side by side changes no byte of the output.
        var rendered = jobs.AsParallel().AsOrdered().Select(j => (j.Path, Bytes: j.Make())).ToList();
        foreach (var (path, bytes) in rendered) Write(report, path, bytes);
        return report;
    }

    void BakeArt(BakeReport report)
    {
        var artRoot = Path.Combine(sourceRoot, ART_FOLDER);
        if (!Directory.Exists(artRoot)) throw new BakeException($"Art folder not found: {artRoot}");
        var entries = new List<SpriteEntry>();
        foreach (var source in SpriteSource.FindAll(artRoot))
        {
            var baked = SvgRasterizer.Render(source);
            Write(report, $"{SPRITES_FOLDER}/{source.Name}.png", baked.Png);
            entries.Add(baked.Entry);
        }
        Write(report, MANIFEST_FILE, SpriteManifest.Encode(entries));
    }

    void Write(BakeReport report, string relativePath, byte[] bytes)
    {
        var path = Path.Combine(outputRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Leave identical files alone so a rebake does not touch timestamps or dirty the work tree.
        var changed = !File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        if (changed) File.WriteAllBytes(path, bytes);
        report.Add(relativePath, changed);
    }
}
