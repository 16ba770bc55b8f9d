/*
 * Finds the SVG files under the art folder and reads from each root element what the baker must
 * know before rendering. FindAll lists the files, names each with NameOf and passes it to Read,
 * which validates the attributes through PixelSize, Number and Numbers. Malformed XML or a bad
 * attribute ends in a BakeException that starts with the file's path, and one such file stops the
 * whole listing. SvgRasterizer later loads the same file again for its picture and relies on the
 * sizes and frame count checked here.
 */
using System.Globalization;
using System.Xml.Linq;

namespace Quorvane.AssetBaker.Art;

/// <summary>
/// One SVG under content/art with the sprite metadata its root element carries:
/// <c>width</c>/<c>height</c> in pixels (64 per world unit), <c>data-frames</c> (animation frames laid
/// side by side, default 1), <c>data-fps</c>, <c>data-pivot="x y"</c> (normalised within a frame,
/// origin bottom-left, default "0.5 0.5") and <c>data-border="left bottom right top"</c> (nine-slice
/// borders in pixels, for UI panels).
/// </summary>
public sealed record SpriteSource(
    string Path,
    string Name,
    int Width,
    int Height,
    int Frames,
    float Fps,
    float PivotX,
    float PivotY,
    int[]? Border)
{
    /// <summary>Every *.svg below <paramref name="artRoot"/>, in ordinal order of their names.</summary>
    public static List<SpriteSource> FindAll(string artRoot)
    {
        return Directory.EnumerateFiles(artRoot, "*.svg", SearchOption.AllDirectories)
            .Select(p => Read(p, NameOf(artRoot, p)))
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>Sprite name: the path below the art folder, '/'-separated, without extension.</summary>
    public static string NameOf(string artRoot, string path)
    {
        // The name is also the path of the PNG below the sprites folder, so separators must be the
        // same on each platform: ui\panel.svg and ui/panel.svg both become "ui/panel".
        var relative = System.IO.Path.GetRelativePath(artRoot, path).Replace('\\', '/');
        return relative[..^System.IO.Path.GetExtension(relative).Length];
    }

    public static SpriteSource Read(string path, string name)
    {
        XElement root;
        try
        {
            root = XDocument.Load(path).Root ?? throw new BakeException($"{path}: empty document");
        }
        catch (System.Xml.XmlException e)
        {
            throw new BakeException($"{path}: malformed SVG ({e.Message})", e);
        }
        // Compares the local name only, so the SVG namespace on the root does not matter.
        if (root.Name.LocalName != "svg") throw new BakeException($"{path}: root element is <{root.Name.LocalName}>, not <svg>");

        var width = PixelSize(path, root, "width");
        var height = PixelSize(path, root, "height");
        var frames = (int?)Number(path, root, "data-frames") ?? 1;
        // Frames share the width equally: 256 pixels with 4 frames makes 64 each, while 3 frames
        // would leave a remainder and is refused.
        if (frames < 1 || width % frames != 0)
            throw new BakeException($"{path}: data-frames {frames} does not divide the width {width}");
        var fps = (float?)Number(path, root, "data-fps") ?? 0f;
        var pivot = Numbers(path, root, "data-pivot", 2) ?? [0.5, 0.5];
        // Fractions are cut toward zero, so 7.9 becomes 7; without the attribute the border stays
        // null.
        var border = Numbers(path, root, "data-border", 4)?.Select(b => (int)b).ToArray();
        return new SpriteSource(path, name, width, height, frames, fps, (float)pivot[0], (float)pivot[1], border);
    }

    static int PixelSize(string path, XElement root, string attribute)
    {
        var text = (string?)root.Attribute(attribute);
        if (text is null) throw new BakeException($"{path}: the <svg> element needs a {attribute} in pixels");
        if (text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2];
        // Accepts "128" and "128px"; "12.5", "50%" and "0" throw, since the bitmap needs a
        // positive whole size.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value <= 0)
            throw new BakeException($"{path}: {attribute} \"{text}\" is not a whole number of pixels");
        return value;
    }

    static double? Number(string path, XElement root, string attribute)
    {
        var values = Numbers(path, root, attribute, 1);
        return values?[0];
    }

    /// <summary>
    /// Returns null only when the attribute is absent, which lets Read supply defaults with ??. An
    /// attribute that is present but blank yields no parts and fails the count check instead of
    /// falling back to the default.
    /// </summary>
    static double[]? Numbers(string path, XElement root, string attribute, int count)
    {
        var text = (string?)root.Attribute(attribute);
        if (text is null) return null;
        var parts = text.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        var values = new double[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            // The invariant culture makes "0.5" parse alike on each machine, whatever its decimal
            // separator.
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                throw new BakeException($"{path}: {attribute} \"{text}\" is not a list of numbers");
        }
        if (values.Length != count) throw new BakeException($"{path}: {attribute} needs {count} numbers, has {values.Length}");
        return values;
    }
}
