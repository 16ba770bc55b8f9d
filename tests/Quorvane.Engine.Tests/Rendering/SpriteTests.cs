/*
 * Checks how sprites are loaded from PNG files and how sprite and line renderers work out their
 * bounds. The loading tests first write a header-only PNG under a temporary content root and pass
 * that root to Sprite.Load. The bounds tests need neither files nor a host: they add a renderer to
 * a bare SceneObject and read Bounds after changing its transform or settings.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Rendering;

public class SpriteTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and cases can't
    /// see one another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quorvane-sprites-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The bounds tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void LoadReadsTheTextureSizeAndGivesWorldUnitsAtSixtyFourPixelsEach()
    {
        WritePngHeader("walls/brick", 128, 32);

        var sprite = Sprite.Load("walls/brick", contentRoot: root);
        Assert.Equal(new PixelRect(0, 0, 128, 32), sprite.Rect);
        // 128 / 64 = 2 and 32 / 64 = 0.5. Without a pivot the sprite is centred, so its lower
        // corner lies at minus half the size.
        Assert.Equal(new Vector2(2f, 0.5f), sprite.Size);
        Assert.Equal(new Vector2(-1f, -0.25f), sprite.LocalMin);

        var part = Sprite.Load("walls/brick", new PixelRect(64, 0, 64, 32), pivot: Vector2.Zero, contentRoot: root);
        Assert.Equal(Vector2.Zero, part.LocalMin);
        // The part would end at x 100 + 64 = 164, past the texture's width of 128.
        Assert.Throws<ContentException>(() => Sprite.Load("walls/brick", new PixelRect(100, 0, 64, 32), contentRoot: root));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("walls\\brick")]
    [InlineData("walls/../../x")]
    [InlineData("missing")]
    public void BadOrMissingNamesAreContentErrors(string name)
    {
        // A real sprite exists, so on Windows the backslash name would find it if the name itself
        // were not refused.
        WritePngHeader("walls/brick", 64, 64);
        Assert.Throws<ContentException>(() => Sprite.Load(name, contentRoot: root));
    }

    [Fact]
    public void RendererBoundsFollowRotationScaleAndDrawMode()
    {
        var o = new SceneObject("s");
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = new Sprite("x", new PixelRect(0, 0, 128, 64)); // 2 x 1
        o.Transform.LocalPosition = new Vector3(3, 4, 0);
        o.Transform.LocalRotation = 90;
        o.Transform.LocalScale = new Vector2(2, 1);
        // The 2 x 1 sprite is scaled to 4 x 1, and a quarter turn swaps the sides to 1 x 4. The
        // comparison is to four decimals because rotation brings in rounding.
        var b = r.Bounds!.Value;
        Assert.Equal(3f, b.Center.X, 4);
        Assert.Equal(4f, b.Center.Y, 4);
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(4f, b.Size.Y, 4);

        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(5, 1);
        o.Transform.LocalRotation = 0;
        o.Transform.LocalScale = Vector2.One;
        // In tiled mode the renderer's own Size replaces the sprite's 2 x 1.
        Assert.Equal(new Vector2(5, 1), r.Bounds!.Value.Size);
    }

    [Fact]
    public void LineBoundsCoverItsPointsInLocalOrWorldSpace()
    {
        var o = new SceneObject("line");
        o.Transform.LocalPosition = new Vector3(10, 0, 0);
        var line = o.AddBehaviour<LineRenderer>();
        line.SetWidth(0.2f);
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(2, 1, 0) });
        // The points are in world space by default, so the object's x of 10 has no effect. Half
        // the width, 0.1, is added on each side.
        Assert.Equal(new Bounds2D(new Vector2(-0.1f, -0.1f), new Vector2(2.1f, 1.1f)), line.Bounds);

        line.UseWorldSpace = false;
        Assert.Equal(new Vector2(12, 1), line.GetWorldPoint(1));
        Assert.Equal(new Bounds2D(new Vector2(9.9f, -0.1f), new Vector2(12.1f, 1.1f)), line.Bounds);
        line.PositionCount = 0;
        Assert.Null(line.Bounds);
    }

    /// <summary>
    /// Writes just enough for the size to be read: the 8-byte signature, the IHDR length and name,
    /// then width at byte 16 and height at byte 20, both big-endian. The 33 bytes end where the
    /// IHDR chunk does; the other bytes stay zero, and there is no pixel data.
    /// </summary>
    private void WritePngHeader(string name, int w, int h)
    {
        var path = Path.Combine(root, "sprites", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), h);
        File.WriteAllBytes(path, bytes);
    }
}
