using Microsoft.Xna.Framework;

namespace Quorvane.Desktop.Tests;

/// <summary>
/// Under a white ambient the window multiplies the scene by the light map only over the blocks the
/// lights reach (their circles, not their squares): that is right only if every texel that is not neutral, and every texel filtering
/// mixes it into, lies in a touched block.
/// </summary>
public sealed class LightMapTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(0.4f, 0.4f, 0.5f, false)]
    public void Under_a_white_ambient_every_lit_texel_and_its_neighbours_lie_in_touched_blocks(float r, float g, float b, bool neutral)
    {
        var map = new LightMap(null!); // filling the map needs no device; only uploading does
        map.Begin(1280, 720, new Vector3(r, g, b));
        map.AddLight(new Vector2(100, 90), 150, new Vector3(0.5f, 0.4f, 0.2f));
        map.AddLight(new Vector2(1275, 700), 60, new Vector3(0.3f, 0.3f, 0.3f)); // runs off the map's corner
        map.AddLight(new Vector2(640, 360), 0.5f, Vector3.One); // smaller than a texel

        Assert.Equal(neutral, map.IsNeutralOutsideLights);
        if (!neutral) return; // the whole map is drawn then
        int touchedTexels = 0;
        for (int y = 0; y < map.Height; y++)
            for (int x = 0; x < map.Width; x++)
            {
                if (map.IsTouched(x / LightMap.BLOCK, y / LightMap.BLOCK)) touchedTexels++;
                if (map.TexelAt(x, y) == new Vector3(0.5f)) continue;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = Math.Clamp(x + dx, 0, map.Width - 1), ny = Math.Clamp(y + dy, 0, map.Height - 1);
                        Assert.True(map.IsTouched(nx / LightMap.BLOCK, ny / LightMap.BLOCK), $"texel ({nx}, {ny}) beside lit ({x}, {y})");
                    }
            }
        Assert.True(touchedTexels < map.Width * map.Height / 4, "most of the map is left out");
        // Block (7, 7) lies in the big light's square (texels 0-62 by 0-60) but out of its circle.
        Assert.False(map.IsTouched(7, 7), "a corner of a light's square that the light does not reach");
    }
}
