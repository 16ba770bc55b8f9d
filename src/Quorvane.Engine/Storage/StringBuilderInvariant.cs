using System.Globalization;
using System.Text;

namespace Quorvane.Engine.Storage;

/// <summary>
/// Appends numbers to a <see cref="System.Text.StringBuilder"/> in the invariant culture without boxing them.
/// </summary>
public static class StringBuilderInvariant
{
    /// <summary>
    /// Appends <paramref name="value"/> as <c>value.ToString(format, InvariantCulture)</c> would, without
    /// a string or a boxed value in between (an interpolated append boxes numbers): recorders write a
    /// line every frame.
    /// </summary>
    public static StringBuilder AppendInvariant<T>(this StringBuilder sb, T value, string? format = null) where T : ISpanFormattable
    {
        Span<char> buffer = stackalloc char[64];
        return value.TryFormat(buffer, out int written, format, CultureInfo.InvariantCulture)
            ? sb.Append(buffer[..written])
            : sb.Append(value.ToString(format, CultureInfo.InvariantCulture));
    }
}
