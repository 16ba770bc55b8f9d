using Microsoft.Xna.Framework;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// The renderer leaves out blocks of big images that the coverage calls empty, so a block must
/// count as filled whenever filtering can pick up a visible texel from it, across edges that wrap.
/// </summary>
public sealed class TextureCoverageTests
{
    private const int B = TextureCoverage.BLOCK;

    [Theory]
    // One visible texel inside a block fills that block alone.
    [InlineData(40, 40, new[] { 1, 1 })]
    // On a block's left edge it reaches the block to the left too; on its top edge the one above.
    [InlineData(2 * B, 40, new[] { 1, 1, 2, 1 })]
    [InlineData(40, 2 * B, new[] { 1, 1, 1, 2 })]
    // On a block's right edge the block to the right; at the image's last texel it wraps to the first.
    [InlineData(2 * B - 1, 40, new[] { 1, 1, 2, 1 })]
    [InlineData(4 * B - 1, 40, new[] { 3, 1, 0, 1 })]
    // The first texel of the image wraps back to the last block, both ways at a corner.
    [InlineData(0, 0, new[] { 3, 3, 0, 3, 3, 0, 0, 0 })]
    public void A_visible_texel_fills_the_blocks_filtering_can_sample_it_from(int x, int y, int[] blocks)
    {
        int size = 4 * B;
        var pixels = new Color[size * size];
        pixels[y * size + x] = new Color(10, 10, 10, 10);
        var coverage = TextureCoverage.Of(pixels, size, size);

        var expected = new HashSet<(int, int)>();
        for (int i = 0; i < blocks.Length; i += 2) expected.Add((blocks[i], blocks[i + 1]));
        for (int r = 0; r < coverage.Rows; r++)
            for (int c = 0; c < coverage.Columns; c++)
                Assert.True(coverage.IsFilled(c, r) == expected.Contains((c, r)), $"block ({c}, {r})");
        Assert.False(coverage.IsOpaque);
        Assert.True(coverage.HasEmptyBlocks);
    }

    [Fact]
    public void An_image_of_full_alpha_is_opaque_and_one_of_partial_size_keeps_its_last_blocks()
    {
        int w = 3 * B + 5, h = B + 1; // partial last column and row of blocks
        var pixels = Enumerable.Repeat(Color.White, w * h).ToArray();
        var coverage = TextureCoverage.Of(pixels, w, h);
        Assert.True(coverage.IsOpaque);
        Assert.False(coverage.HasEmptyBlocks);
        Assert.Equal((4, 2), (coverage.Columns, coverage.Rows));

        pixels[w * (h - 1) + 1] = Color.Transparent; // one see-through texel is no longer opaque
        Assert.False(TextureCoverage.Of(pixels, w, h).IsOpaque);
    }
}
