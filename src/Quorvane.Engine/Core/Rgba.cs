using System.Globalization;

namespace Quorvane.Engine.Core;

/// <summary>
/// A colour with straight (not premultiplied) alpha, each channel 0..1. Renderers and interface
/// controls tint with it; content writes it as "#RRGGBB" or "#RRGGBBAA". Named apart from the
/// host library's own Color so that desktop code can use both without aliases.
/// </summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white: the neutral tint.</summary>
    public static readonly Rgba White = new(1f, 1f, 1f);
    /// <summary>Opaque black.</summary>
    public static readonly Rgba Black = new(0f, 0f, 0f);
    /// <summary>Fully transparent.</summary>
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);
    /// <summary>Opaque red.</summary>
    public static readonly Rgba Red = new(1f, 0f, 0f);
    /// <summary>Opaque green.</summary>
    public static readonly Rgba Green = new(0f, 1f, 0f);
    /// <summary>Opaque blue.</summary>
    public static readonly Rgba Blue = new(0f, 0f, 1f);
    /// <summary>Opaque yellow.</summary>
    public static readonly Rgba Yellow = new(1f, 0.92f, 0.016f);
    /// <summary>Opaque middle grey.</summary>
    public static readonly Rgba Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 0..255 channels.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' may be left out).</summary>
    public static bool TryParse(string? text, out Rgba color)
    {
        color = default;
        if (text is null) return false;
        var s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            return false;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Parses "#RRGGBB" or "#RRGGBBAA"; throws <see cref="FormatException"/> naming the text otherwise.
    /// </summary>
    public static Rgba Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a colour of the form #RRGGBB or #RRGGBBAA");

    /// <summary>The same colour with alpha <paramref name="alpha"/> (0 transparent, 1 opaque).</summary>
    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channels as bytes (0..255, rounded and clamped), for hosts that draw with byte colours.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// The colour <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> (clamped to 0..1).
    /// </summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Channel by channel, as tints combine.</summary>
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>"#RRGGBB", or "#RRGGBBAA" when not opaque, as <see cref="Parse"/> reads it.</summary>
    public override string ToString()
    {
        var (r, g, b, a) = ToBytes();
        return a == 255 ? $"#{r:X2}{g:X2}{b:X2}" : $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
