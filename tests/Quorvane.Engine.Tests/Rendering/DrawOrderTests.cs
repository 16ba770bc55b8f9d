/*
 * Builds one frame from eight sprites and reads the draw order back from its item list. Depth and
 * sorting order must decide first, then texture, and then creation order among sprites sharing a
 * texture.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void Draws_of_equal_order_and_depth_go_texture_by_texture_while_order_and_depth_still_rule()
    {
        var brick = new Sprite("test/brick", new PixelRect(0, 0, 64, 64));
        var glass = new Sprite("test/glass", new PixelRect(0, 0, 64, 64));
        using var host = RenderScene.Host(s =>
        {
            // Even cells use brick and odd ones glass, so drawing in plain creation order would
            // switch texture five times.
            for (int i = 0; i < 6; i++)
                RenderScene.AddSprite(s, $"Cell{i}", new Vector2(i - 3, 0)).Sprite = i % 2 == 0 ? brick : glass;
            RenderScene.AddSprite(s, "Front", new Vector2(0, 1), order: 5).Sprite = brick;
            var back = RenderScene.AddSprite(s, "Back", new Vector2(0, 2));
            back.Sprite = glass;
            back.Transform.LocalPosition = new Vector3(0, 2, 3); // further back: drawn before the cells
        });
        var frame = new RenderFrame();
        RenderWorld.Of(host.Engine).BuildFrame(frame);

        var names = frame.Items.Select(i => i.Renderer.Name).ToList();
        Assert.Equal("Back", names[0]);
        Assert.Equal("Front", names[^1]);
        // Skipping one item and taking six picks out the cells only because Back is first and
        // Front last, as just asserted.
        var cells = frame.Items.Skip(1).Take(6).Select(i => ((SpriteRenderer)i.Renderer).Sprite!.TextureName).ToList();
        Assert.Equal(1, cells.Zip(cells.Skip(1)).Count(p => p.First != p.Second)); // one switch between the two textures
        // Within one texture the creation order stays.
        Assert.Equal(new[] { "Cell0", "Cell2", "Cell4" }, names.Where(n => n is "Cell0" or "Cell2" or "Cell4"));
    }
}
