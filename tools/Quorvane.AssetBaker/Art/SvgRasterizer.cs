/*
 * Draws one SVG onto a transparent bitmap of the size its SpriteSource states, encodes that as PNG
 * and builds the matching manifest entry. Render trusts the sizes and frame count that
 * SpriteSource.Read has validated. Failures to load or encode surface as a BakeException naming
 * the source file.
 */
using SkiaSharp;
using Svg.Skia;

namespace Quorvane.AssetBaker.Art;

/// <summary>Renders an SVG source to a PNG at its own pixel size (64 px per world unit).</summary>
public static class SvgRasterizer
{
    public static BakedSprite Render(SpriteSource source)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(source.Path);
        }
        catch (Exception e)
        {
            throw new BakeException($"{source.Path}: cannot render ({e.Message})", e);
        }
        if (picture is null) throw new BakeException($"{source.Path}: cannot render (no picture)");

        var info = new SKImageInfo(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // The picture's bounds are the document's size; scale so width/height map onto the bitmap.
            var bounds = picture.CullRect;
            // A picture 32 units wide on a 64 pixel bitmap is scaled by 2. Empty bounds skip the
            // scaling, which would otherwise divide by zero.
            if (bounds.Width > 0 && bounds.Height > 0)
                canvas.Scale(source.Width / bounds.Width, source.Height / bounds.Height);
            canvas.DrawPicture(picture);
        }

        using var pixmap = bitmap.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
            ?? throw new BakeException($"{source.Path}: PNG encoding failed");

        // Frames lie in one row at full height: width 256 with 4 frames puts them at x = 0, 64,
        // 128 and 192.
        var frameWidth = source.Width / source.Frames;
        var frames = Enumerable.Range(0, source.Frames)
            .Select(i => new FrameRect(i * frameWidth, 0, frameWidth, source.Height))
            .ToList();
        var entry = new SpriteEntry(source.Name, source.Name + ".png", source.Width, source.Height,
            source.PivotX, source.PivotY, source.Fps, source.Border, frames);
        return new BakedSprite(data.ToArray(), entry);
    }
}
