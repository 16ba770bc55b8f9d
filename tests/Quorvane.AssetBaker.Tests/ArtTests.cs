/*
 * Checks the path from SVG source to baked sprite: SpriteSource reads and validates a drawing,
 * SvgRasterizer turns it into a PNG with its frame data, and AssetBaker writes the PNGs and the
 * manifest. The first tests work on small drawings in temporary folders. The last two read the
 * repository's own content folder, so they depend on the committed files and fail when a drawing's
 * size or metadata changes without a new bake. They compare the manifest byte for byte, but a PNG
 * only by its size and by having something visible in each frame.
 */
using System.Text.Json;
using Quorvane.AssetBaker.Art;
using SkiaSharp;

namespace Quorvane.AssetBaker.Tests;

public class ArtTests
{
    [Fact]
    public void RendersAtTheDocumentsPixelSizeWithTopLeftOrigin()
    {
        using var folder = new TempFolder();
        var path = folder.Write("a.svg", TestSvg.RedSquare);

        var baked = SvgRasterizer.Render(SpriteSource.Read(path, "a"));
        using var bitmap = SKBitmap.Decode(baked.Png);

        // The sheet is 4 by 2 pixels and holds two frames side by side, so each frame is 4 / 2 = 2
        // pixels wide and the second starts at x = 2.
        Assert.Equal((4, 2), (bitmap.Width, bitmap.Height));
        Assert.Equal(new SKColor(255, 0, 0, 255), bitmap.GetPixel(0, 0));
        Assert.Equal(new SKColor(255, 0, 0, 255), bitmap.GetPixel(1, 1));
        // This pixel lies in the second frame, outside the red square, and shows that undrawn area
        // stays transparent rather than taking a background colour.
        Assert.Equal(0, bitmap.GetPixel(3, 0).Alpha);
        Assert.Equal([new FrameRect(0, 0, 2, 2), new FrameRect(2, 0, 2, 2)], baked.Entry.Frames);
        Assert.Equal((0.25f, 0f, 8f), (baked.Entry.PivotX, baked.Entry.PivotY, baked.Entry.Fps));
    }

    /// <summary>
    /// Each drawing has one defect, and the second argument is a fragment of the message it must
    /// cause. A width of 9 with two frames fails because 9 / 2 leaves a remainder, and frames must
    /// be whole pixels wide.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' height='8'/>", "needs a width")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='8.5' height='8'/>", "not a whole number")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='9' height='8' data-frames='2'/>", "does not divide")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8' data-pivot='0.5'/>", "needs 2 numbers")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8' data-border='1 2 x 4'/>", "not a list of numbers")]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><rect></svg>", "malformed SVG")]
    [InlineData("<html width='8' height='8'/>", "not <svg>")]
    public void BadSourcesAreReportedWithTheirFile(string text, string reason)
    {
        using var folder = new TempFolder();
        var path = folder.Write("bad.svg", text);

        // Reading alone must refuse the source, before anything is rendered. The message must hold
        // the path too, so that one bad file can be found among many.
        var e = Assert.Throws<BakeException>(() => SpriteSource.Read(path, "bad"));

        Assert.Contains(path, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ABadSourceFailsTheCommandWithExitCodeOne()
    {
        using var content = new TempFolder();
        content.Write("art/bad.svg", "<svg xmlns='http://www.w3.org/2000/svg' height='8'/>");
        var error = new StringWriter();

        // The exception from the reader must end here as an exit code and a line on the error
        // writer, not escape from Run. Code 1 means a bad source; a bad command line gives 2.
        Assert.Equal(1, BakerCommand.Run(["--content", content.Path, "--only", "art"], new StringWriter(), error));
        Assert.Contains("bad.svg", error.ToString());
    }

    [Fact]
    public void ManifestListsEverySpriteByItsPathBelowTheArtFolder()
    {
        using var content = new TempFolder();
        content.Write("art/walls/x.svg", TestSvg.RedSquare);
        content.Write("art/ui/p.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8' data-border='1 2 3 4'/>");

        new AssetBaker(content.Path, content.Path).Bake(BakeKinds.Art);
        using var manifest = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content.Path, AssetBaker.MANIFEST_FILE)));

        Assert.Equal(64, manifest.RootElement.GetProperty("pixelsPerUnit").GetInt32());
        var sprites = manifest.RootElement.GetProperty("sprites").EnumerateArray().ToList();
        // The order matters as well as the names: "ui/p" comes first although "walls/x" was
        // written first. The indexes below rely on it, with sprites[0] being the panel with a
        // border and sprites[1] the red square.
        Assert.Equal(["ui/p", "walls/x"], sprites.Select(s => s.GetProperty("name").GetString()));
        Assert.Equal("walls/x.png", sprites[1].GetProperty("file").GetString());
        Assert.Equal(2, sprites[1].GetProperty("frames").GetArrayLength());
        // The border was given as '1 2 3 4', so its second number is the bottom edge.
        Assert.Equal(2, sprites[0].GetProperty("border").GetProperty("bottom").GetInt32());
        Assert.True(File.Exists(Path.Combine(content.Path, "sprites/walls/x.png")));
    }

    [Fact]
    public void CommittedSpritesAreUpToDateWithTheirSources()
    {
        var content = Repository.ContentFolder;
        var sources = SpriteSource.FindAll(Path.Combine(content, AssetBaker.ART_FOLDER));
        // Rebuilds the manifest entries from the sources alone, without rendering. Frame i starts
        // at i * width / frames: for width 4 and two frames that gives x = 0 and x = 2. The
        // integer division loses nothing, since the reader refuses a width that the frame count
        // does not divide.
        var entries = sources.Select(s => new SpriteEntry(s.Name, s.Name + ".png", s.Width, s.Height, s.PivotX, s.PivotY, s.Fps, s.Border,
            Enumerable.Range(0, s.Frames).Select(i => new FrameRect(i * s.Width / s.Frames, 0, s.Width / s.Frames, s.Height)).ToList()));

        // The manifest is pure metadata, so it must match exactly; a mismatch means someone forgot to rebake.
        Assert.Equal(SpriteManifest.Encode(entries), File.ReadAllBytes(Path.Combine(content, AssetBaker.MANIFEST_FILE)));
        // Pixels are not compared here, so a drawing changed without altering its size or metadata
        // still passes.
        foreach (var source in sources)
        {
            var png = Path.Combine(content, AssetBaker.SPRITES_FOLDER, source.Name + ".png");
            Assert.True(File.Exists(png), $"{source.Name}.png is not baked");
            using var codec = SKCodec.Create(png);
            Assert.Equal((source.Width, source.Height), (codec.Info.Width, codec.Info.Height));
        }
    }

    [Fact]
    public void EveryCommittedSpriteHasVisiblePixels()
    {
        var content = Repository.ContentFolder;
        foreach (var source in SpriteSource.FindAll(Path.Combine(content, AssetBaker.ART_FOLDER)))
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(content, AssetBaker.SPRITES_FOLDER, source.Name + ".png"));
            for (var f = 0; f < source.Frames; f++)
            {
                var frameWidth = source.Width / source.Frames;
                var visible = false;
                // One pixel with any opacity is enough, and both loops stop as soon as it is
                // found. The x range keeps to frame f's own columns, so for a 4-pixel sheet of two
                // frames, f = 1 looks at x = 2 and 3; a full first frame cannot hide a blank
                // second one.
                for (var y = 0; y < bitmap.Height && !visible; y++)
                    for (var x = f * frameWidth; x < (f + 1) * frameWidth && !visible; x++)
                        visible = bitmap.GetPixel(x, y).Alpha > 0;
                Assert.True(visible, $"{source.Name} frame {f} is blank");
            }
        }
    }
}
