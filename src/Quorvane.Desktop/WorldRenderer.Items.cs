/*
 * Turns a range of the frame's sorted items into SpriteBatch calls. DrawItems walks the range,
 * picks a BatchKey per item, has Begin open a new batch only when the key changes, and hands the
 * item to the sprite, particle or line method. Masked items first have WriteStencil mark their
 * mask shapes in the stencil buffer. The methods share the open batch, the masks now in the
 * stencil and layerDepth, so a batch must be open before a drawing method is called, and must be
 * ended before depthUse, the clipping or the stencil changes.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;

namespace Quorvane.Desktop;

internal sealed partial class WorldRenderer
{
    private const float DEGREES_TO_RADIANS = MathF.PI / 180f;

    private bool inBatch;
    /// <summary>
    /// Meaningful only while inBatch is true; End leaves the old key in place.
    /// </summary>
    private BatchKey current;
    /// <summary>
    /// The set of masks the stencil buffer now holds. Draw sets it to ulong.MaxValue each frame so
    /// that marks from the frame before are not taken as current.
    /// </summary>
    private ulong stencilBits;

    /// <summary>
    /// The item-dependent state that forces a new batch. Depth use and clipping also shape a batch
    /// but are not in the key, so whoever changes them has to call End first.
    /// </summary>
    private readonly record struct BatchKey(Engine.Rendering.BlendMode Blend, bool Wrap, MaskInteraction Mask, bool Opaque = false);

    /// <summary>Draws items <paramref name="from"/>..<paramref name="to"/>; the one at <paramref name="opaque"/> (if any) without blending.</summary>
    private void DrawItems(int from, int to, int opaque = -1)
    {
        var items = frame.Items;
        for (int i = from; i < to; i++)
        {
            // Test is set only after DrawOccluders has found at least one item, so the last entry
            // of occluders exists here. Once StopDepthTest has run, later items skip this block
            // and keep layerDepth 0.
            if (depthUse == DepthUse.Test)
            {
                if (isOccluder[i]) continue; // drawn already, before all
                // Nothing opaque comes later: untested, software GL keeps its fast path for plain sprites.
                if (i > occluders[^1]) StopDepthTest();
            }
            var item = items[i];
            var r = item.Renderer;
            var mask = r.MaskInteraction;
            if (mask == MaskInteraction.VisibleInsideMask && item.MaskBits == 0) continue; // no mask: nothing inside
            // With no mask on the item, "visible outside" means visible everywhere, so it can
            // share a batch with unmasked items.
            if (item.MaskBits == 0) mask = MaskInteraction.None;
            var key = r switch
            {
                SpriteRenderer s => new BatchKey(s.Material.Blend, s.DrawMode == SpriteDrawMode.Tiled || s.Material.IsScrolled, mask),
                ParticleSystem p => new BatchKey(p.Blend, false, mask),
                _ => new BatchKey(Engine.Rendering.BlendMode.Alpha, false, mask),
            };
            if (i == opaque) key = key with { Opaque = true };
            // Queued sprites must reach the device under the old stencil, and WriteStencil opens
            // batches of its own on the same SpriteBatch. Neighbouring items with equal MaskBits
            // reuse the stencil as it is.
            if (mask != MaskInteraction.None && item.MaskBits != stencilBits)
            {
                End();
                WriteStencil(item.MaskBits);
            }
            if (!inBatch || key != current) Begin(key);
            // Read by the drawing methods below, and must match the scale DrawOccluders used. With
            // 4 items, item 0 gets 4/5 = 0.8 and item 3 gets 1/5 = 0.2, so an occluder at 3 hides
            // item 0.
            if (depthUse == DepthUse.Test) layerDepth = DepthOf(i);
            switch (r)
            {
                case SpriteRenderer s: DrawSprite(s, item.Shift); break;
                case ParticleSystem p: DrawParticles(p, item.Shift); break;
                case LineRenderer l: DrawLine(l, item.Shift); break;
            }
        }
        // Leaves no batch open, so the caller may change the scissor rectangle or depth use
        // between ranges.
        End();
    }

    private void Begin(BatchKey key)
    {
        End();
        // Opaque outranks the item's own blend.
        var blend = key.Opaque ? BlendState.Opaque : key.Blend == Engine.Rendering.BlendMode.Additive ? blends.Additive : BlendState.AlphaBlend;
        var sampler = key.Wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp;
        // depthUse is read here, once per batch: changing it while a batch is open has no effect
        // on that batch.
        var stencil = DepthStateFor(key.Mask);
        batch.Begin(SpriteSortMode.Deferred, blend, sampler, stencil, isClipped ? clipped : RasterizerState.CullNone);
        current = key;
        inBatch = true;
    }

    private void End()
    {
        if (!inBatch) return;
        batch.End();
        inBatch = false;
    }

    /// <summary>Marks the pixels of the masks in <paramref name="bits"/> in the stencil buffer (alpha-tested sprite shapes).</summary>
    private void WriteStencil(ulong bits)
    {
        device.Clear(ClearOptions.Stencil, Color.Transparent, 1, 0);
        var effect = blends.MaskEffect!;
        // The mask effect replaces SpriteBatch's own, so it needs the same pixel space as
        // ToScreen: origin at the top left, y down, one unit per viewport pixel.
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, halfWidth * 2, halfHeight * 2, 0, 0, 1);
        effect.View = Matrix.Identity;
        effect.World = Matrix.Identity;
        for (int i = 0; i < frame.Masks.Count; i++)
        {
            // Bit i stands for frame.Masks[i]: bits = 5 draws masks 0 and 2.
            if ((bits & (1UL << i)) == 0) continue;
            var m = frame.Masks[i];
            // The effect passes alpha strictly greater than this: a cutoff of 0.5 gives 127, so
            // 128 and up mark the stencil.
            effect.ReferenceAlpha = (int)(Math.Clamp(m.AlphaCutoff, 0f, 1f) * 255);
            // One batch per mask, because a deferred batch applies the effect's cutoff only when
            // it ends. Each writes the value 1, so overlapping masks add up to their union.
            batch.Begin(SpriteSortMode.Deferred, blends.NoColour, SamplerState.PointClamp, blends.StencilWrite, RasterizerState.CullNone, effect);
            DrawSpriteShape(m.Sprite!, m.Transform, frame.MaskShifts[i], Color.White);
            batch.End();
        }
        stencilBits = bits;
    }

    private void DrawSprite(SpriteRenderer r, DrawShift shift)
    {
        var sprite = r.Sprite!;
        var color = XnaConvert.Premultiplied(r.Color * r.Material.Tint);
        if (r.DrawMode == SpriteDrawMode.Sliced && !sprite.Border.IsEmpty)
        {
            DrawSliced(r, sprite, color, shift);
            return;
        }
        var q = QuadOf(r, shift, color);
        // Source size times scale is the drawn area in screen pixels: 100×50 at scale 2 counts as
        // 20000. Flipped quads, small ones and images without empty blocks take the single draw
        // below.
        if (q.Effects == SpriteEffects.None && textures.CoverageOf(q.Texture) is { HasEmptyBlocks: true } coverage
            && q.Source.Width * q.Scale.X * q.Source.Height * q.Scale.Y >= PIECEWISE_AREA)
        {
            DrawFilledBlocks(q, coverage);
            return;
        }
        batch.Draw(q.Texture, q.Position, q.Source, q.Color, q.Rotation, q.Origin, q.Scale, q.Effects, layerDepth);
    }

    /// <summary>Where and how SpriteBatch draws a simple or tiled sprite renderer.</summary>
    private SpriteQuad QuadOf(SpriteRenderer r, DrawShift shift, Color color)
    {
        var sprite = r.Sprite!;
        var material = r.Material;
        var rect = sprite.Rect;
        string name = material.TextureName ?? sprite.TextureName;
        bool wraps = r.DrawMode == SpriteDrawMode.Tiled || material.IsScrolled; // repeats need the image's own texture
        var at = Point.Zero;
        // A region may sit inside a larger texture, and its offset comes back in at; with a
        // texture of its own the offset stays zero.
        var texture = wraps ? textures.Get(name) : textures.GetRegion(name, out at);
        var t = r.Transform;
        var scale = t.LossyScale;
        // A flip and a negative scale cancel each other out.
        bool flipX = r.FlipX ^ (scale.X < 0), flipY = r.FlipY ^ (scale.Y < 0);

        // How many times the texture repeats across the drawn area, and where it starts.
        float repeatX = material.MainTextureScale.X, repeatY = material.MainTextureScale.Y;
        var size = sprite.Size;
        if (r.DrawMode != SpriteDrawMode.Simple)
        {
            // A renderer 6 units wide over a sprite 2 units wide repeats 3 times, so the source
            // rectangle becomes three times as wide and the sampler wraps it.
            repeatX *= r.Size.X / size.X;
            repeatY *= r.Size.Y / size.Y;
            size = new System.Numerics.Vector2(r.Size.X, r.Size.Y);
        }
        // The Y offset is subtracted because image rows run downwards. At least one pixel is kept
        // each way, as the scale below divides by the source size.
        var src = new Rectangle(
            at.X + rect.X + (int)MathF.Round(material.MainTextureOffset.X * rect.Width),
            at.Y + rect.Y - (int)MathF.Round(material.MainTextureOffset.Y * rect.Height),
            Math.Max(1, (int)MathF.Round(rect.Width * repeatX)),
            Math.Max(1, (int)MathF.Round(rect.Height * repeatY)));
        if (texture == textures.Missing) src = new Rectangle(0, 0, texture.Width, texture.Height);

        // The pivot is a fraction measured from the bottom left, the origin is in source pixels
        // from the top left. SpriteBatch mirrors the image inside its quad, so a flip must mirror
        // the origin too: 10 of 40 becomes 30.
        var origin = new Vector2(sprite.Pivot.X * src.Width, (1 - sprite.Pivot.Y) * src.Height);
        if (flipX) origin.X = src.Width - origin.X;
        if (flipY) origin.Y = src.Height - origin.Y;
        // Dividing by the rounded source size keeps the drawn size exact, whatever the rounding or
        // a placeholder texture did to the source.
        var drawScale = new Vector2(
            MathF.Abs(scale.X) * size.X * pixelsPerUnit / src.Width,
            MathF.Abs(scale.Y) * size.Y * pixelsPerUnit / src.Height);
        var effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        // The angle is negated because y points up in the world and down on screen.
        return new SpriteQuad(texture, ToScreen(shift.Apply(t.Position2D)), src, color, -(DrawnRotation.Of(t) + shift.Angle) * DEGREES_TO_RADIANS, origin, drawScale, effects);
    }

    /// <summary>A whole sprite at a transform (masks use it for their shape).</summary>
    private void DrawSpriteShape(Sprite sprite, Engine.Core.Transform t, DrawShift shift, Color color)
    {
        var texture = textures.GetRegion(sprite.TextureName, out var at);
        var rect = sprite.Rect;
        var src = texture == textures.Missing ? new Rectangle(0, 0, texture.Width, texture.Height) : new Rectangle(at.X + rect.X, at.Y + rect.Y, rect.Width, rect.Height);
        var scale = t.LossyScale;
        bool flipX = scale.X < 0, flipY = scale.Y < 0;
        var origin = new Vector2(sprite.Pivot.X * src.Width, (1 - sprite.Pivot.Y) * src.Height);
        if (flipX) origin.X = src.Width - origin.X;
        if (flipY) origin.Y = src.Height - origin.Y;
        var drawScale = new Vector2(
            MathF.Abs(scale.X) * sprite.Size.X * pixelsPerUnit / src.Width,
            MathF.Abs(scale.Y) * sprite.Size.Y * pixelsPerUnit / src.Height);
        var effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        // Depth is a plain 0, as the stencil-writing state has the depth buffer off.
        batch.Draw(texture, ToScreen(shift.Apply(t.Position2D)), src, color, -(DrawnRotation.Of(t) + shift.Angle) * DEGREES_TO_RADIANS, origin, drawScale, effects, 0);
    }

    /// <summary>Nine-slice: corners at their own size, edges and centre stretched to the renderer's size.</summary>
    private void DrawSliced(SpriteRenderer r, Sprite sprite, Color color, DrawShift shift)
    {
        var texture = textures.GetRegion(r.Material.TextureName ?? sprite.TextureName, out var at);
        var rect = sprite.Rect;
        rect = rect with { X = rect.X + at.X, Y = rect.Y + at.Y };
        var b = sprite.Border;
        float ppu = sprite.PixelsPerUnit;
        // Local units around the pivot: a width of 4 with pivot 0.5 runs from -2 to 2.
        var min = -sprite.Pivot * r.Size;
        var max = min + r.Size;
        // Four cuts make three bands each way. Borders are in image pixels here turned into units:
        // 16 pixels at 32 per unit take 0.5. The cuts in sx and sy must keep the same order as
        // these.
        Span<float> xs = stackalloc float[] { min.X, min.X + b.Left / ppu, max.X - b.Right / ppu, max.X };
        Span<float> ys = stackalloc float[] { max.Y, max.Y - b.Top / ppu, min.Y + b.Bottom / ppu, min.Y }; // top to bottom
        Span<int> sx = stackalloc int[] { rect.X, rect.X + b.Left, rect.X + rect.Width - b.Right, rect.X + rect.Width };
        Span<int> sy = stackalloc int[] { rect.Y, rect.Y + b.Top, rect.Y + rect.Height - b.Bottom, rect.Y + rect.Height };
        var t = r.Transform;
        var scale = t.LossyScale;
        float rotation = -(DrawnRotation.Of(t) + shift.Angle) * DEGREES_TO_RADIANS;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                int sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                float ww = xs[col + 1] - xs[col], wh = ys[row] - ys[row + 1];
                // A zero border gives an empty band, and a renderer smaller than its borders gives
                // a negative centre; neither is drawn.
                if (sw <= 0 || sh <= 0 || ww <= 0 || wh <= 0) continue;
                // Each piece is placed by its own transformed corner, so it turns about that
                // corner with a zero origin and still meets its neighbours.
                var topLeft = ToScreen(shift.Apply(t.TransformPoint(new System.Numerics.Vector2(xs[col], ys[row]))));
                var drawScale = new Vector2(MathF.Abs(scale.X) * ww * pixelsPerUnit / sw, MathF.Abs(scale.Y) * wh * pixelsPerUnit / sh);
                batch.Draw(texture, topLeft, new Rectangle(sx[col], sy[row], sw, sh), color, rotation, Vector2.Zero, drawScale, SpriteEffects.None, layerDepth);
            }
        }
    }

    private void DrawLine(LineRenderer line, DrawShift shift)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        var a = ToScreen(shift.Apply(line.GetWorldPoint(0)));
        // Middle of the left edge, so the stretched pixel starts at a and its width spreads evenly
        // to both sides.
        var origin = new Vector2(0, 0.5f);
        for (int i = 1; i < n; i++)
        {
            var b = ToScreen(shift.Apply(line.GetWorldPoint(i)));
            var d = b - a;
            float length = d.Length();
            if (length > 0.01f)
            {
                // Width and colour are sampled at the segment's middle by point index, not by
                // length: 3 points give 0.25 and 0.75.
                float mid = (i - 0.5f) / (n - 1);
                float width = MathF.Max(1f, line.WidthAt(mid) * pixelsPerUnit);
                var color = XnaConvert.Premultiplied(line.ColorAt(mid));
                batch.Draw(textures.Pixel, a, null, color, MathF.Atan2(d.Y, d.X), origin, new Vector2(length, width), SpriteEffects.None, layerDepth);
            }
            // Moves on even when the segment was too short to draw, which also keeps the division
            // into segments in step with i.
            a = b;
        }
    }

    private void DrawParticles(ParticleSystem ps, DrawShift shift)
    {
        Texture2D texture = textures.Dot;
        // Null draws the whole texture, which suits both the dot and the missing-image
        // placeholder; w and h must match whichever source is used.
        Rectangle? src = null;
        int w = texture.Width, h = texture.Height;
        if (ps.Sprite is { } sprite)
        {
            texture = textures.GetRegion(sprite.TextureName, out var at);
            if (texture != textures.Missing)
            {
                src = new Rectangle(at.X + sprite.Rect.X, at.Y + sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
                w = sprite.Rect.Width;
                h = sprite.Rect.Height;
            }
            else
            {
                w = texture.Width;
                h = texture.Height;
            }
        }
        var origin = new Vector2(w / 2f, h / 2f);
        foreach (ref readonly var p in ps.Particles)
        {
            float size = ps.SizeOf(p) * pixelsPerUnit;
            if (size <= 0.1f) continue;
            var color = XnaConvert.Premultiplied(ps.ColorOf(p));
            // Scaling each axis by its own source size makes the particle size × size pixels: a
            // 32×16 image at size 8 gets scales 0.25 and 0.5.
            batch.Draw(texture, ToScreen(shift.Apply(ps.WorldPositionOf(p))), src, color, 0, origin, new Vector2(size / w, size / h), SpriteEffects.None, layerDepth);
        }
    }
}
