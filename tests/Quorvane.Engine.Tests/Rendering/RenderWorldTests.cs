/*
 * Checks what RenderWorld.BuildFrame puts into a RenderFrame: the sorted visible items, their mask
 * bits, the ambient colour and the point lights. The tests build a small scene through
 * RenderScene.Host, which has already loaded it when it returns, then fetch the world from the
 * host's engine and fill a frame. Renderers and masks made inside the build callback are kept in
 * captured locals, so they can be used only after Host has run it.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// The scene is filled in a shuffled order, so the expected list can come only from sorting:
    /// layer first, then OrderInLayer, then depth. Backdrop has order 100 and still comes first,
    /// because its layer outranks its order.
    /// </summary>
    [Fact]
    public void DrawOrderFollowsLayerThenOrderThenDepthAndPutsEffectsAfterTheLitLayers()
    {
        using var host = RenderScene.Host(s =>
        {
            RenderScene.AddSprite(s, "effect", Vector2.Zero, SortingLayer.Effects);
            RenderScene.AddSprite(s, "wall", Vector2.Zero, SortingLayer.Walls);
            RenderScene.AddSprite(s, "front", Vector2.Zero, SortingLayer.Default, 5);
            var near = RenderScene.AddSprite(s, "near", Vector2.Zero);
            // The camera sits at z -10, so z -1 is nearer than z 2, and nearer sprites are drawn
            // later, on top.
            near.Transform.LocalPosition = new Vector3(0, 0, -1);
            var far = RenderScene.AddSprite(s, "far", Vector2.Zero);
            far.Transform.LocalPosition = new Vector3(0, 0, 2);
            RenderScene.AddSprite(s, "backdrop", Vector2.Zero, SortingLayer.Background, 100);
            // The default view reaches about 8.9 units to each side, so a sprite at x 50 is culled
            // and must be missing from the list.
            RenderScene.AddSprite(s, "offscreen", new Vector2(50, 0), SortingLayer.Default);
        });
        host.Run(1);
        var frame = new RenderFrame();
        RenderWorld.Of(host.Engine).BuildFrame(frame);

        Assert.Equal(new[] { "backdrop", "far", "near", "front", "wall", "effect" }, frame.Items.Select(i => i.Renderer.Name));
        // This is an index into Items: five lit sprites fill 0 to 4, and the effect at 5 starts
        // the unlit part.
        Assert.Equal(5, frame.FirstUnlitItem);
    }

    [Theory]
    [InlineData(MaskInteraction.VisibleOutsideMask, 0, true)]
    [InlineData(MaskInteraction.VisibleInsideMask, 0, true)]
    [InlineData(MaskInteraction.None, 0, false)]
    [InlineData(MaskInteraction.VisibleOutsideMask, 11, false)] // above the front limit
    [InlineData(MaskInteraction.VisibleOutsideMask, -1, false)] // at the back limit (exclusive)
    public void MaskShapesOnlyInteractingRenderersInsideItsSortingRange(MaskInteraction interaction, int order, bool shaped)
    {
        SpriteRenderer traveller = null!;
        using var host = RenderScene.Host(s =>
        {
            var portal = s.Create("portal");
            var mask = portal.AddBehaviour<SpriteMask>();
            mask.Sprite = RenderScene.Square;
            mask.FrontSortingOrder = 10;
            traveller = RenderScene.AddSprite(s, "traveller", Vector2.Zero, order: order);
            traveller.MaskInteraction = interaction;
        });
        var frame = new RenderFrame();
        RenderWorld.Of(host.Engine).BuildFrame(frame);

        var item = frame.Items.Single(i => i.Renderer == traveller);
        // The scene's one mask takes the lowest bit, so a masked item reads 1 and an unmasked one
        // 0.
        Assert.Equal(shaped ? 1UL : 0UL, item.MaskBits);
    }

    /// <summary>
    /// One frame object is filled twice. Single would throw if the second build added to the old
    /// items rather than replacing them.
    /// </summary>
    [Fact]
    public void MaskWithFrontOrderBelowItsBackCoversNothing()
    {
        SpriteMask mask = null!;
        SpriteRenderer traveller = null!;
        using var host = RenderScene.Host(s =>
        {
            mask = s.Create("portal").AddBehaviour<SpriteMask>();
            mask.Sprite = RenderScene.Square;
            mask.FrontSortingOrder = 10;
            traveller = RenderScene.AddSprite(s, "traveller", Vector2.Zero, order: 3);
            traveller.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        });
        var frame = new RenderFrame();
        var world = RenderWorld.Of(host.Engine);
        world.BuildFrame(frame);
        Assert.Equal(1UL, frame.Items.Single(i => i.Renderer == traveller).MaskBits);

        // Order 3 lay inside the range while the front was 10. With the front at -1 no order the
        // sprite could keep here fits, so its bit must clear on the next build.
        mask.FrontSortingOrder = -1;
        world.BuildFrame(frame);
        Assert.Equal(0UL, frame.Items.Single(i => i.Renderer == traveller).MaskBits);
    }

    [Fact]
    public void GlobalLightsSetTheAmbientAndOnlyPointLightsInViewAreDrawn()
    {
        using var host = RenderScene.Host(s =>
        {
            var g = s.Create("global").AddBehaviour<Light2D>();
            g.Type = LightType.Global;
            g.Color = new Rgba(0.5f, 0.5f, 1f);
            g.Intensity = 0.4f;
            // Type is not set here, and the light is still expected in the list, so the test also
            // relies on a new Light2D being a point light.
            s.Create("near").AddBehaviour<Light2D>().Radius = 2;
            var far = s.Create("far");
            far.Transform.LocalPosition = new Vector3(40, 0, 0);
            far.AddBehaviour<Light2D>().Radius = 2;
        });
        var frame = new RenderFrame();
        RenderWorld.Of(host.Engine).BuildFrame(frame);

        // Ambient is colour times intensity: 0.5 x 0.4 = 0.2 and 1 x 0.4 = 0.4. The far light at x
        // 40 with radius 2 reaches only to x 38, well outside the view.
        Assert.Equal(new Rgba(0.2f, 0.2f, 0.4f), frame.Ambient);
        Assert.Equal("near", Assert.Single(frame.Lights).Name);
        Assert.True(frame.IsLit);
    }
}
