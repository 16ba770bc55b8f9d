/*
 * Turns the entries of the baked sprites into the bytes of one indented UTF-8 JSON document, built
 * wholly in memory. Encode sorts the entries by name first, so the order in which they were
 * rendered does not show in the result. AssetBaker collects one entry per sprite while it bakes
 * the art, calls Encode once after the last of them and writes the bytes next to the images.
 */
using System.Text;
using System.Text.Json;

namespace Quorvane.AssetBaker.Art;

/// <summary>
/// content/sprites/sprites.json: every baked sprite's file (relative to content/sprites), size in
/// pixels, pivot, frames and nine-slice border, with the pixels-per-unit scale of the world art.
/// </summary>
public static class SpriteManifest
{
    public const int PIXELS_PER_UNIT = 64;

    public static byte[] Encode(IEnumerable<SpriteEntry> entries)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this block has to close, and thereby flush, before the
        // newline is appended and the stream is read.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("pixelsPerUnit", PIXELS_PER_UNIT);
            json.WriteStartArray("sprites");
            foreach (var e in entries.OrderBy(e => e.Name, StringComparer.Ordinal))
            {
                json.WriteStartObject();
                json.WriteString("name", e.Name);
                json.WriteString("file", e.File);
                json.WriteNumber("width", e.Width);
                json.WriteNumber("height", e.Height);
                json.WriteStartObject("pivot");
                json.WriteNumber("x", e.PivotX);
                json.WriteNumber("y", e.PivotY);
                json.WriteEndObject();
                // Left out when zero, which is what SpriteSource.Read gives a source without
                // data-fps, so readers must cope with its absence.
                if (e.Fps > 0) json.WriteNumber("fps", e.Fps);
                if (e.Border is { } b)
                {
                    json.WriteStartObject("border");
                    // Same order as data-border: "8 4 8 6" gives left 8, bottom 4, right 8, top 6.
                    json.WriteNumber("left", b[0]);
                    json.WriteNumber("bottom", b[1]);
                    json.WriteNumber("right", b[2]);
                    json.WriteNumber("top", b[3]);
                    json.WriteEndObject();
                }
                json.WriteStartArray("frames");
                foreach (var f in e.Frames)
                {
                    json.WriteStartObject();
                    json.WriteNumber("x", f.X);
                    json.WriteNumber("y", f.Y);
                    json.WriteNumber("width", f.Width);
                    json.WriteNumber("height", f.Height);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        // A trailing newline keeps the committed file friendly to diff tools.
        stream.Write(Encoding.UTF8.GetBytes("\n"));
        return stream.ToArray();
    }
}
