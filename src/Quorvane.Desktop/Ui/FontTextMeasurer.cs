using System.Text;
using FontStashSharp;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// The interface fonts (regular and bold, each with a fallback for characters it lacks) and the
/// measurer that lays text out with them. Fonts are rasterized at whole pixel sizes, so text drawn
/// at the size it was laid out for is crisp.
/// </summary>
internal sealed class FontTextMeasurer : ITextMeasurer, IDisposable
{
    public const string REGULAR = "Quicksand-Medium.ttf";
    public const string BOLD = "Quicksand-Bold.ttf";
    public const string FALLBACK = "DejaVuSans.ttf";

    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly StringBuilder scratch = new();

    private FontTextMeasurer(FontSystem regular, FontSystem bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Loads the fonts from content/fonts; null (with the reason logged) when they cannot be read.</summary>
    public static FontTextMeasurer? Load(string contentRoot, Log log)
    {
        var folder = Path.Combine(contentRoot, "fonts");
        try
        {
            byte[] fallback = File.ReadAllBytes(Path.Combine(folder, FALLBACK));
            return new FontTextMeasurer(Create(File.ReadAllBytes(Path.Combine(folder, REGULAR)), fallback),
                Create(File.ReadAllBytes(Path.Combine(folder, BOLD)), fallback));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Interface fonts cannot be loaded from {folder}: {e.Message}; text is not drawn");
            return null;
        }
    }

    /// <summary>The font for a size in pixels (rounded to whole pixels, at least 1).</summary>
    public SpriteFontBase Font(float pixelSize, bool isBold) => (isBold ? bold : regular).GetFont(PixelSize(pixelSize));

    public static int PixelSize(float size) => Math.Max(1, (int)MathF.Round(size));

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool isBold)
    {
        if (text.IsEmpty) return 0;
        scratch.Clear().Append(text);
        int px = PixelSize(fontSize);
        return Font(px, isBold).MeasureString(scratch).X * (fontSize / px);
    }

    public float LineHeight(float fontSize, bool isBold)
    {
        int px = PixelSize(fontSize);
        return Font(px, isBold).LineHeight * (fontSize / px);
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    private static FontSystem Create(byte[] main, byte[] fallback)
    {
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        system.AddFont(main);
        system.AddFont(fallback);
        return system;
    }
}
