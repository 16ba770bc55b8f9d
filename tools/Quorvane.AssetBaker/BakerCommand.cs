/*
 * Turns command-line arguments into an exit code: 0 for success or help, 1 for a BakeException or
 * differing bakes, 2 for bad arguments or a missing content folder. Run reads the switches left to
 * right, settles the content folder, then calls Bake, which bakes in place, or Verify, which bakes
 * twice into temporary folders and compares them. Exceptions other than BakeException pass through
 * to the caller.
 */
namespace Quorvane.AssetBaker;

/// <summary>The baker's command line: parses the switches and runs a bake or a verification.</summary>
public static class BakerCommand
{
    public const string USAGE =
        "Usage: Quorvane.AssetBaker [--content DIR] [--only art|sounds|music] [--verify] [--help]\n" +
        "  (no switch)   bake every asset into the content folder (default: the repository's content/)\n" +
        "  --content DIR read sources from and write outputs into DIR\n" +
        "  --only KIND   bake only art, sounds or music\n" +
        "  --verify      bake twice into temporary folders and check the two bakes are byte-identical";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? contentDir = null;
        var kinds = BakeKinds.All;
        var verify = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Help returns at once, so later arguments go unchecked, while a bad one before it
                // has already ended the run with 2.
                case "--help" or "-h":
                    output.WriteLine(USAGE);
                    return 0;
                case "--verify":
                    verify = true;
                    break;
                // The guard sends a trailing switch without a value to the default case, which
                // reports it as incomplete.
                case "--content" when i + 1 < args.Length:
                    contentDir = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    // The increment moves i to the value, so the message below names the kind and
                    // not the switch. A repeated switch replaces the earlier kind; they do not add
                    // up.
                    if (!TryParseKind(args[++i], out kinds))
                    {
                        error.WriteLine($"Unknown kind \"{args[i]}\" (art, sounds or music).");
                        return 2;
                    }
                    break;
                default:
                    error.WriteLine($"Unknown or incomplete option \"{args[i]}\".");
                    error.WriteLine(USAGE);
                    return 2;
            }
        }

        // The search runs only without an explicit folder, first from the program's own directory,
        // then from the current one. An explicit folder that does not exist ends in the error
        // below, with no fallback.
        contentDir ??= RepositoryPaths.FindContentFolder(AppContext.BaseDirectory)
            ?? RepositoryPaths.FindContentFolder(Directory.GetCurrentDirectory());
        if (contentDir is null || !Directory.Exists(contentDir))
        {
            error.WriteLine("Content folder not found; pass --content DIR.");
            return 2;
        }

        try
        {
            return verify ? Verify(contentDir, kinds, output, error) : Bake(contentDir, kinds, output);
        }
        catch (BakeException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
    }

    static int Bake(string contentDir, BakeKinds kinds, TextWriter output)
    {
        var report = new AssetBaker(contentDir, contentDir).Bake(kinds);
        output.WriteLine($"Baked {report.Files.Count} files into {contentDir} ({report.Changed} changed).");
        return 0;
    }

    static int Verify(string contentDir, BakeKinds kinds, TextWriter output, TextWriter error)
    {
        var first = Path.Combine(Path.GetTempPath(), "quorvane-bake-" + Guid.NewGuid().ToString("N"));
        var second = Path.Combine(Path.GetTempPath(), "quorvane-bake-" + Guid.NewGuid().ToString("N"));
        try
        {
            var a = new AssetBaker(contentDir, first).Bake(kinds);
            new AssetBaker(contentDir, second).Bake(kinds);
            // The listed paths are relative to the output root, so one list serves both folders.
            var differences = BakeComparison.Compare(first, second, a.Files);
            foreach (var d in differences) error.WriteLine("Differs between two bakes: " + d);
            if (differences.Count > 0) return 1;
            output.WriteLine($"Two bakes of {a.Files.Count} files are byte-identical.");
            return 0;
        }
        finally
        {
            // Runs after a failed bake too. The second folder may not exist by then, and deleting
            // a missing one would throw and hide the first exception.
            if (Directory.Exists(first)) Directory.Delete(first, true);
            if (Directory.Exists(second)) Directory.Delete(second, true);
        }
    }

    static bool TryParseKind(string text, out BakeKinds kinds)
    {
        kinds = text switch
        {
            "art" => BakeKinds.Art,
            "sounds" => BakeKinds.Sounds,
            "music" => BakeKinds.Music,
            _ => BakeKinds.None,
        };
        // None doubles as the failure mark. Matching is case-sensitive, so "Art" is rejected.
        return kinds != BakeKinds.None;
    }
}
