using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// Hidden pixels left unshaded: the opaque sprites of the lit layers (wall cells above all) are drawn
/// first, front to back, writing the depth buffer, each at a depth that stands for its place in the
/// drawing order; then everything else is drawn in order with a depth test, so software GL skips
/// the pixels a later opaque sprite covers (the backdrop behind the walls) before texturing and
/// blending them. The picture is the same: where an opaque sprite is the last to cover a pixel,
/// what came before it there never showed, and what comes after it blends over its colour as before.
/// </summary>
internal sealed partial class WorldRenderer
{
    private enum DepthUse { None, Test, Write }

    private readonly List<int> occluders = new();
    private readonly List<bool> isOccluder = new();
    private DepthUse depthUse;
    private float layerDepth;

    private readonly DepthStencilState depthWrite = new()
    {
        DepthBufferEnable = true, DepthBufferWriteEnable = true, DepthBufferFunction = CompareFunction.Less,
    };

    private readonly DepthStencilState depthTest = new()
    {
        DepthBufferEnable = true, DepthBufferWriteEnable = false, DepthBufferFunction = CompareFunction.Less,
    };

    private readonly DepthStencilState depthTestInside = new()
    {
        DepthBufferEnable = true, DepthBufferWriteEnable = false, DepthBufferFunction = CompareFunction.Less,
        StencilEnable = true, StencilFunction = CompareFunction.Equal, StencilPass = StencilOperation.Keep, ReferenceStencil = 1,
    };

    private readonly DepthStencilState depthTestOutside = new()
    {
        DepthBufferEnable = true, DepthBufferWriteEnable = false, DepthBufferFunction = CompareFunction.Less,
        StencilEnable = true, StencilFunction = CompareFunction.NotEqual, StencilPass = StencilOperation.Keep, ReferenceStencil = 1,
    };

    /// <summary>
    /// Finds the opaque sprites among items <paramref name="from"/>..<paramref name="to"/> and draws
    /// them (depth written); true when there were any, and the items from <paramref name="from"/> on are
    /// then to be drawn depth-tested (see <see cref="DrawItems"/>), the opaque ones left out.
    /// </summary>
    private bool DrawOccluders(int from, int to)
    {
        occluders.Clear();
        isOccluder.Clear();
        for (int i = 0; i < frame.Items.Count; i++) isOccluder.Add(false);
        for (int i = from; i < to; i++)
        {
            if (!IsOccluder(frame.Items[i])) continue;
            occluders.Add(i);
            isOccluder[i] = true;
        }
        if (occluders.Count == 0) return false;
        depthUse = DepthUse.Write;
        // Front to back: a nearer one drawn first leaves the pixels it covers to the depth test.
        for (int k = occluders.Count - 1; k >= 0; k--)
        {
            int i = occluders[k];
            var item = frame.Items[i];
            var s = (SpriteRenderer)item.Renderer;
            var key = new BatchKey(s.Material.Blend, s.DrawMode == SpriteDrawMode.Tiled || s.Material.IsScrolled, MaskInteraction.None, Opaque: true);
            if (!inBatch || key != current) Begin(key);
            layerDepth = DepthOf(i);
            DrawSprite(s, item.Shift);
        }
        End();
        depthUse = DepthUse.Test;
        return true;
    }

    /// <summary>Leaves every later draw untested: the unlit layers draw over everything.</summary>
    private void StopDepthTest()
    {
        End();
        depthUse = DepthUse.None;
        layerDepth = 0;
    }

    /// <summary>Depth of item <paramref name="index"/>: later items nearer (smaller), all within (0, 1).</summary>
    private float DepthOf(int index) => (frame.Items.Count - index) / (frame.Items.Count + 1f);

    /// <summary>A sprite whose every drawn pixel is an opaque pixel of its image, drawn as it is.</summary>
    private bool IsOccluder(DrawItem item)
    {
        if (item.Renderer is not SpriteRenderer s || s.Sprite is null || s.DrawMode == SpriteDrawMode.Sliced) return false;
        if (s.Material.Blend != Engine.Rendering.BlendMode.Alpha) return false;
        if (item.MaskBits != 0 && s.MaskInteraction != MaskInteraction.None) return false;
        if (XnaConvert.Premultiplied(s.Color * s.Material.Tint).A != 255) return false;
        return textures.IsOpaqueImage(s.Material.TextureName ?? s.Sprite.TextureName);
    }

    private DepthStencilState DepthStateFor(MaskInteraction mask) => (depthUse, mask) switch
    {
        (DepthUse.Write, _) => depthWrite,
        (DepthUse.Test, MaskInteraction.VisibleInsideMask) => depthTestInside,
        (DepthUse.Test, MaskInteraction.VisibleOutsideMask) => depthTestOutside,
        (DepthUse.Test, _) => depthTest,
        (_, MaskInteraction.VisibleInsideMask) => blends.StencilInside,
        (_, MaskInteraction.VisibleOutsideMask) => blends.StencilOutside,
        _ => DepthStencilState.None,
    };
}
