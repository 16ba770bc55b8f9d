/*
 * Checks that baking is repeatable: the same sources give the same bytes, and a second bake over
 * unchanged output leaves the files alone. It also covers the command's --verify option and its
 * exit code for bad arguments.
 */
namespace Quorvane.AssetBaker.Tests;

public class DeterminismTests
{
    [Fact]
    public void TwoBakesOfEveryAssetAreByteIdentical()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();

        var a = new AssetBaker(Repository.ContentFolder, first.Path).Bake(BakeKinds.All);
        var b = new AssetBaker(Repository.ContentFolder, second.Path).Bake(BakeKinds.All);

        // The comparison below is given only the first bake's list, so the lists must match first
        // or a file made only by the second bake would go unseen.
        Assert.Equal(a.Files, b.Files);
        Assert.Empty(BakeComparison.Compare(first.Path, second.Path, a.Files));
        // One known file of each kind, so that two empty bakes cannot pass as identical.
        Assert.Contains("sprites/walls/simple.png", a.Files);
        Assert.Contains("sounds/jump.wav", a.Files);
        Assert.Contains("music/level.wav", a.Files);
    }

    [Fact]
    public void RebakingUnchangedSourcesRewritesNothing()
    {
        using var content = new TempFolder();
        content.Write("art/a.svg", TestSvg.RedSquare);

        var baker = new AssetBaker(content.Path, content.Path);
        // The two files are the sprite's PNG and the manifest.
        Assert.Equal(2, baker.Bake(BakeKinds.Art).Changed);
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(content.Path, "sprites/a.png"));

        Assert.Equal(0, baker.Bake(BakeKinds.Art).Changed);
        // The count is the baker's own report; the unchanged write time confirms it on disk.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(content.Path, "sprites/a.png")));
    }

    [Fact]
    public void VerifyCommandPassesOnAStableSource()
    {
        using var content = new TempFolder();
        content.Write("art/ui/b.svg", TestSvg.RedSquare);
        var output = new StringWriter();
        var error = new StringWriter();

        var code = BakerCommand.Run(["--content", content.Path, "--only", "art", "--verify"], output, error);

        Assert.Equal(0, code);
        Assert.Contains("byte-identical", output.ToString());
        Assert.False(Directory.Exists(Path.Combine(content.Path, "sprites")), "--verify must not write into the content folder");
    }

    /// <summary>
    /// An unknown option, an option without its value, and a value that is not a known kind.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--only")]
    [InlineData("--only", "textures")]
    public void BadCommandLinesExitWithTwo(params string[] args)
    {
        var error = new StringWriter();
        Assert.Equal(2, BakerCommand.Run(args, new StringWriter(), error));
        Assert.NotEmpty(error.ToString());
    }
}
