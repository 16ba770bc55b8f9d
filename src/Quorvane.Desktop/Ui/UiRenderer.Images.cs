/*
 * Turns one interface image into draw calls: DrawImage picks the way by fill type and by whether a
 * sprite was found, and hands the work to the helpers below it. Flat shapes go through
 * DrawRoundedRect, which cuts the disc texture with DrawNine, the same routine that draws sliced
 * sprites. These calls need the batch opened by Begin, and they read the current canvas's scale
 * and origin. Radial fills alone bypass the batch: DrawRadial closes it, draws triangles to the
 * device with the current clip, and opens it again for the next element.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Quorvane.Desktop;

public sealed partial class UiRenderer
{
    /// <summary>
    /// The cases are tried in order and each one returns, so a filled image ignores slicing and
    /// aspect, and a sliced one ignores aspect.
    /// </summary>
    private void DrawImage(UiNode node, Engine.UI.Image image)
    {
        // The lookup comes first because a null sprite changes both the colour and the shape
        // drawn.
        var sprite = textures.Sprite(image.spriteName);
        var color = Premultiplied(sprite is null ? image.MissingSpriteDrawColor : image.DrawColor, node.Alpha);
        if (color.A == 0) return;
        var rect = PixelRect(node.Bounds);
        // Canvas units become back buffer pixels here; the vertical scale serves both axes, so
        // corners stay circular.
        float radius = image.cornerRadius * scale * node.Map.Scale.Y;

        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            // Half a pixel of slack lets a nearly full radius count as a circle: a 40 by 40
            // rectangle with radius 19.8 gives 39.6 against 39.5, so the fan is cut from the disc.
            bool round = sprite is null && radius * 2 >= MathF.Min(rect.Width, rect.Height) - 0.5f;
            DrawRadial(rect, image, sprite ?? (round ? textures.Disc : textures.White), color);
            return;
        }
        if (image.type == ImageType.Filled)
        {
            var part = image.LinearFillRect(rect);
            if (part.Width <= 0 || part.Height <= 0) return;
            if (sprite is null)
            {
                // The radius rounds the filled part itself, not the whole bar: a part 10 wide and
                // 20 high with radius 10 is drawn with radius 5.
                DrawRoundedRect(part, radius, color);
                return;
            }
            // The sprite is cut, not squeezed: show the same share of its pixels.
            var n0 = rect.NormalizedOf(part.Min);
            var n1 = rect.NormalizedOf(part.Max);
            // A 200 texel wide sprite filled from 0 to 0.3 takes texels 0 to 60. A sliver of a
            // fill still takes at least one texel, so the source is not empty.
            var src = new XnaRectangle((int)(n0.X * sprite.Width), (int)(n0.Y * sprite.Height),
                Math.Max(1, (int)MathF.Round((n1.X - n0.X) * sprite.Width)), Math.Max(1, (int)MathF.Round((n1.Y - n0.Y) * sprite.Height)));
            batch.Draw(sprite, Snap(part), src, color);
            return;
        }
        if (sprite is null)
        {
            DrawRoundedRect(rect, radius, color);
            return;
        }
        if (image.type == ImageType.Sliced)
        {
            var b = image.sliceBorder;
            float k = scale * node.Map.Scale.Y; // sprite pixels are canvas units
            DrawNine(sprite, rect, (int)b.X, (int)b.Y, (int)b.Z, (int)b.W, k, color);
            return;
        }
        if (image.preserveAspect && sprite.Height > 0 && rect.Height > 0)
        {
            // The largest rectangle of the sprite's shape, centred: a 200 by 100 sprite in a 100
            // by 100 rectangle has aspect 2, so w is 100, h is 50 and the top moves down by 25.
            float aspect = sprite.Width / (float)sprite.Height;
            float w = MathF.Min(rect.Width, rect.Height * aspect), h = w / aspect;
            rect = new UiRect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        batch.Draw(sprite, Snap(rect), color);
    }

    /// <summary>A rectangle with round corners from the disc's quarters; square when the radius is under a pixel.</summary>
    private void DrawRoundedRect(UiRect rect, float radius, XnaColor color)
    {
        // Past half the shorter side, opposite corners would overlap.
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2);
        if (radius < 0.5f)
        {
            batch.Draw(textures.White, Snap(rect), color);
            return;
        }
        // Each corner takes a whole quarter of the disc, h texels square, and the scale r / h
        // shrinks it to r pixels. The two borders use up the texture's whole width, which leaves
        // no source for the centre, so that comes from the white pixel.
        int h = textures.Disc.Width / 2;
        int r = (int)MathF.Round(radius);
        DrawNine(textures.Disc, rect, h, h, h, h, r / (float)h, color, centreFromWhite: true);
    }

    /// <summary>
    /// Nine parts of <paramref name="texture"/> with the given borders (texture pixels), the borders
    /// drawn at <paramref name="borderScale"/> pixels per texture pixel. Part edges are rounded to whole
    /// pixels so that neighbours meet without seams.
    /// </summary>
    private void DrawNine(Texture2D texture, UiRect rect, int left, int top, int right, int bottom, float borderScale, XnaColor color, bool centreFromWhite = false)
    {
        int x0 = (int)MathF.Round(rect.Left), x3 = (int)MathF.Round(rect.Right);
        int y0 = (int)MathF.Round(rect.Top), y3 = (int)MathF.Round(rect.Bottom);
        // Borders too wide for the rectangle meet in its middle instead of crossing: in a width of
        // 20 with borders of 16 pixels, x1 and x2 are both 10, and the empty middle band is
        // skipped in the loop.
        int x1 = Math.Min(x0 + (int)MathF.Round(left * borderScale), (x0 + x3) / 2), x2 = Math.Max(x3 - (int)MathF.Round(right * borderScale), x1);
        int y1 = Math.Min(y0 + (int)MathF.Round(top * borderScale), (y0 + y3) / 2), y2 = Math.Max(y3 - (int)MathF.Round(bottom * borderScale), y1);
        int tw = texture.Width, th = texture.Height;
        int u1 = left, u2 = tw - right, v1 = top, v2 = th - bottom;
        Span<int> xs = stackalloc int[] { x0, x1, x2, x3 };
        Span<int> ys = stackalloc int[] { y0, y1, y2, y3 };
        Span<int> us = stackalloc int[] { 0, u1, u2, tw };
        Span<int> vs = stackalloc int[] { 0, v1, v2, th };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var dest = new XnaRectangle(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]);
                if (dest.Width <= 0 || dest.Height <= 0) continue;
                if (i == 1 && j == 1 && centreFromWhite)
                {
                    batch.Draw(textures.White, dest, color);
                    continue;
                }
                // Zero-width middle bands of the source fall back to a sliver at the seam.
                int su = us[i], sw = Math.Max(1, us[i + 1] - us[i]);
                int sv = vs[j], sh = Math.Max(1, vs[j + 1] - vs[j]);
                // For the disc, us is 0, 256, 256, 512, so the top and bottom edges stretch the
                // two texels from 255 on, where the circle touches its texture's edge. The clamp
                // keeps both texels inside the texture.
                if (i == 1 && us[2] <= us[1]) su = Math.Clamp(us[1] - 1, 0, tw - 2);
                if (j == 1 && vs[2] <= vs[1]) sv = Math.Clamp(vs[1] - 1, 0, th - 2);
                if (i == 1 && us[2] <= us[1]) sw = 2;
                if (j == 1 && vs[2] <= vs[1]) sh = 2;
                batch.Draw(texture, dest, new XnaRectangle(su, sv, sw, sh), color);
            }
    }

    /// <summary>A radial fill as a triangle fan over the texture mapped onto the rectangle.</summary>
    private void DrawRadial(UiRect rect, Engine.UI.Image image, Texture2D texture, XnaColor color)
    {
        // Refills the shared list with the outline, whose first point is the corner common to the
        // fan's triangles.
        image.RadialFillOutline(rect, fan);
        if (fan.Count < 3) return;
        // Five points make three triangles: 0 1 2, 0 2 3 and 0 3 4.
        int triangles = fan.Count - 2;
        // Grows to twice the need, so a fan that gains points from frame to frame seldom allocates
        // again.
        if (vertices.Length < triangles * 3) vertices = new VertexPositionColorTexture[triangles * 3 * 2];
        var centre = Vertex(fan[0], rect, color);
        for (int t = 0; t < triangles; t++)
        {
            vertices[t * 3] = centre;
            vertices[t * 3 + 1] = Vertex(fan[t + 1], rect, color);
            vertices[t * 3 + 2] = Vertex(fan[t + 2], rect, color);
        }
        // Ending the batch also flushes the sprites queued so far, which keeps them beneath the
        // fan.
        End(); // the fan goes straight to the device, between batches
        // The same states as in Begin, so the fan blends, filters and is clipped like the batched
        // images around it.
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = scissor;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.ScissorRectangle = clip;
        effect.Texture = texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, vertices, 0, triangles);
        }
        // DrawAll's loop goes on adding elements and expects an open batch.
        Begin();
    }

    /// <summary>
    /// Positions are back buffer pixels, matching the projection set in DrawAll. Texture
    /// coordinates are the point's share of the whole rectangle, so a partial fill uncovers the
    /// picture without moving it.
    /// </summary>
    private static VertexPositionColorTexture Vertex(System.Numerics.Vector2 p, UiRect rect, XnaColor color)
    {
        var uv = rect.NormalizedOf(p);
        return new VertexPositionColorTexture(new Vector3(p.X, p.Y, 0), color, new Vector2(uv.X, uv.Y));
    }

    /// <summary>
    /// Rounds the edges, not the size, so rectangles sharing an edge still meet: from 10.4 with
    /// width 5.2 the edges become 10 and 16, six pixels wide, where rounding the width would give
    /// five.
    /// </summary>
    private static XnaRectangle Snap(UiRect r)
    {
        int x0 = (int)MathF.Round(r.Left), y0 = (int)MathF.Round(r.Top);
        return new XnaRectangle(x0, y0, Math.Max(0, (int)MathF.Round(r.Right) - x0), Math.Max(0, (int)MathF.Round(r.Bottom) - y0));
    }
}
