/*
 * Checks how Rgba reads hex text, writes it back, multiplies colours and converts them to bytes.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.UI;

public class RgbaTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800040", 255, 128, 0, 64)]
    [InlineData(" #00000000 ", 0, 0, 0, 0)]
    public void ParsesContentHexAndRoundTrips(string text, int r, int g, int b, int a)
    {
        // The hash sign and surrounding spaces are optional, and six digits mean an alpha of 255.
        Assert.True(Rgba.TryParse(text, out var c));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c.ToBytes());
        Assert.True(Rgba.TryParse(c.ToString(), out var again));
        Assert.Equal(c.ToBytes(), again.ToBytes());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00000")]
    public void RejectsMalformedHex(string? text)
    {
        Assert.False(Rgba.TryParse(text, out _));
    }

    [Fact]
    public void TintsMultiplyAndBytesClamp()
    {
        var c = new Rgba(0.5f, 1f, 0f, 0.5f) * new Rgba(0.5f, 0.5f, 1f, 1f);
        Assert.Equal(new Rgba(0.25f, 0.5f, 0f, 0.5f), c);
        // Channels may leave 0 to 1 until they become bytes, where 2 clamps to 255, -1 to 0, and
        // 0.5 (127.5) rounds to 128.
        Assert.Equal(((byte)255, (byte)0, (byte)128, (byte)255), new Rgba(2f, -1f, 0.5f, 1f).ToBytes());
    }
}
