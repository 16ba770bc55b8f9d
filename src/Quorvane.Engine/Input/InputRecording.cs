using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Quorvane.Engine.Storage;

namespace Quorvane.Engine.Input;

/// <summary>
/// The replay file: plain text, one line per frame, so a bug report can be read and edited by hand.
/// <code>
/// # Quorvane input recording 1
/// # scene: Level_3
/// 1 p=640,360,0
/// 2 k=D,Space p=640,360,1 w=1.5,2.25 j:JoystickLeft=0.5,0
/// </code>
/// Fields: k= held keys; p= pointer x,y in window pixels and 1 when pressed; s= wheel notches;
/// t= touches as id:x:y:phase separated by ';'; g= gamepad sticks lx,ly,rx,ry; b= held gamepad
/// buttons; x= typed text as a JSON string. Other fields (w= pointer in world units, j:Name=
/// joysticks) describe the frame for readers and are ignored on playback, since the run derives them.
/// </summary>
public static class InputRecording
{
    /// <summary>The first line of every recording (format version 1).</summary>
    public const string HEADER = "# Quorvane input recording 1";

    /// <summary>Highest frame number a recording may hold: an hour at 60 frames a second.</summary>
    public const int MAX_FRAME = 60 * 60 * 60;

    /// <summary>Most touches one frame may hold, and the longest typed text of one frame.</summary>
    public const int MAX_TOUCHES = 16, MAX_TEXT = 256;

    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The frame's line as a recording holds it, followed by the <paramref name="extra"/> descriptive fields.
    /// </summary>
    public static string FormatFrame(int frame, FrameInput input, IEnumerable<KeyValuePair<string, string>>? extra = null)
    {
        var sb = new StringBuilder();
        AppendFrame(sb, frame, input);
        if (extra is not null)
            foreach (var (k, v) in extra) sb.Append(' ').Append(k).Append('=').Append(v);
        return sb.ToString();
    }

    /// <summary>
    /// Appends the frame's line (without extra fields) to <paramref name="sb"/>: a recorder that keeps
    /// one builder makes no garbage here for a frame of keys, pointer and sticks.
    /// </summary>
    public static void AppendFrame(StringBuilder sb, int frame, FrameInput input)
    {
        sb.AppendInvariant(frame);
        AppendList(sb, "k", input.Keys, ref keyNames, static i => ((Key)i).ToString());
        sb.Append(" p=");
        AppendF(sb, input.Pointer.X).Append(',');
        AppendF(sb, input.Pointer.Y).Append(',').Append(input.PointerPressed ? '1' : '0');
        if (input.Scroll != 0) AppendF(sb.Append(" s="), input.Scroll);
        if (input.Touches.Count > 0)
        {
            sb.Append(" t=");
            for (int i = 0; i < input.Touches.Count; i++)
            {
                var t = input.Touches[i];
                if (i > 0) sb.Append(';');
                sb.Append(t.Id.ToString(inv)).Append(':').Append(F(t.Position.X)).Append(':').Append(F(t.Position.Y)).Append(':').Append(t.Phase);
            }
        }
        if (input.LeftStick != Vector2.Zero || input.RightStick != Vector2.Zero)
        {
            AppendF(sb.Append(" g="), input.LeftStick.X).Append(',');
            AppendF(sb, input.LeftStick.Y).Append(',');
            AppendF(sb, input.RightStick.X).Append(',');
            AppendF(sb, input.RightStick.Y);
        }
        AppendList(sb, "b", input.Buttons, ref buttonNames, static i => ((GamepadButton)i).ToString());
        if (input.Text.Length > 0) sb.Append(" x=").Append(JsonSerializer.Serialize(input.Text));
    }

    // Key and button names, made once: naming an enum value boxes it.
    private static string[]? keyNames, buttonNames;

    /// <summary>Reads one frame line into <paramref name="into"/>; returns its frame number. Bad lines are errors naming the line.</summary>
    public static int ParseFrame(string line, FrameInput into, int lineNumber = 0)
    {
        var parts = SplitFields(line);
        if (parts.Count == 0 || !int.TryParse(parts[0], NumberStyles.None, inv, out int frame) || frame > MAX_FRAME)
            throw new FormatException($"Replay line {lineNumber}: expected a frame number from 0 to {MAX_FRAME}: \"{Shorten(line)}\"");
        into.Clear();
        for (int i = 1; i < parts.Count; i++)
        {
            int eq = parts[i].IndexOf('=');
            if (eq <= 0) throw new FormatException($"Replay line {lineNumber}: field without '=': \"{parts[i]}\"");
            string name = parts[i][..eq], value = parts[i][(eq + 1)..];
            try
            {
                ParseField(name, value, into);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException or JsonException or OverflowException)
            {
                throw new FormatException($"Replay line {lineNumber}: bad field \"{Shorten(parts[i])}\": {e.Message}", e);
            }
        }
        return frame;
    }

    private static void ParseField(string name, string value, FrameInput into)
    {
        switch (name)
        {
            case "k":
                foreach (var k in value.Split(',', StringSplitOptions.RemoveEmptyEntries)) into.Keys[(int)Enum.Parse<Key>(k)] = true;
                break;
            case "b":
                foreach (var k in value.Split(',', StringSplitOptions.RemoveEmptyEntries)) into.Buttons[(int)Enum.Parse<GamepadButton>(k)] = true;
                break;
            case "p":
            {
                var v = value.Split(',');
                into.Pointer = new Vector2(P(v[0]), P(v[1]));
                into.PointerPressed = v[2] == "1";
                break;
            }
            case "s":
                into.Scroll = P(value);
                break;
            case "t":
                foreach (var t in value.Split(';', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (into.Touches.Count == MAX_TOUCHES) throw new FormatException($"more than {MAX_TOUCHES} touches");
                    var v = t.Split(':');
                    into.Touches.Add(new TouchPoint(int.Parse(v[0], inv), new Vector2(P(v[1]), P(v[2])), Enum.Parse<TouchPhase>(v[3])));
                }
                break;
            case "g":
            {
                var v = value.Split(',');
                into.LeftStick = new Vector2(P(v[0]), P(v[1]));
                into.RightStick = new Vector2(P(v[2]), P(v[3]));
                break;
            }
            case "x":
                into.Text = JsonSerializer.Deserialize<string>(value) ?? "";
                if (into.Text.Length > MAX_TEXT) throw new FormatException($"typed text longer than {MAX_TEXT} characters");
                break;
            default:
                break; // descriptive fields
        }
    }

    private static List<string> SplitFields(string line)
    {
        // Spaces split fields, except inside the JSON string of x=.
        var list = new List<string>();
        var sb = new StringBuilder();
        bool inString = false, escaped = false;
        foreach (char c in line)
        {
            if (inString)
            {
                sb.Append(c);
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
                continue;
            }
            if (c == ' ') { if (sb.Length > 0) { list.Add(sb.ToString()); sb.Clear(); } continue; }
            if (c == '"') inString = true;
            sb.Append(c);
        }
        if (sb.Length > 0) list.Add(sb.ToString());
        return list;
    }

    private static void AppendList(StringBuilder sb, string name, bool[] flags, ref string[]? names, Func<int, string> label)
    {
        var known = names;
        if (known is null || known.Length != flags.Length)
        {
            known = new string[flags.Length];
            for (int i = 0; i < known.Length; i++) known[i] = label(i);
            names = known;
        }
        bool first = true;
        for (int i = 0; i < flags.Length; i++)
        {
            if (!flags[i]) continue;
            if (first) sb.Append(' ').Append(name).Append('=');
            else sb.Append(',');
            sb.Append(known[i]);
            first = false;
        }
    }

    private static string F(float v) => v.ToString("R", inv);
    private static StringBuilder AppendF(StringBuilder sb, float v) => sb.AppendInvariant(v, "R");
    private static float P(string s)
    {
        float v = float.Parse(s, NumberStyles.Float, inv);
        return float.IsFinite(v) ? v : throw new FormatException($"\"{s}\" is not a finite number");
    }

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "...";
}
