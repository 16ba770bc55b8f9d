using Quorvane.Engine.Storage;

namespace Quorvane.Engine.Input;

/// <summary>Plays a replay file back as the input source; after its last frame, input stays empty.</summary>
public sealed class InputReplay : IInputSource
{
    private readonly Dictionary<int, FrameInput> frames = new();
    private readonly List<string> comments = new();

    /// <summary>The file's comment lines other than the header and the scene (what the game added of its own).</summary>
    public IReadOnlyList<string> Comments => comments;

    private InputReplay() { }

    /// <summary>The scene named in the file's header, if any.</summary>
    public string? SceneName { get; private set; }

    /// <summary>The last frame the recording holds; the replay ends there.</summary>
    public int LastFrame { get; private set; }

    /// <summary>Largest recording file read: an hour of busy input is about a tenth of it.</summary>
    public const long MAX_FILE_BYTES = 64L << 20;

    /// <summary>Reads a recording; a bad one throws <see cref="FormatException"/> naming the line and the fault.</summary>
    public static InputReplay Load(string path)
    {
        string text;
        try
        {
            text = DataFileReader.ReadText(path, MAX_FILE_BYTES);
        }
        catch (InvalidDataException e)
        {
            throw new FormatException(e.Message, e);
        }
        return Parse(text.Split('\n'));
    }

    /// <summary>Reads a recording's lines; a bad line throws <see cref="FormatException"/> naming it.</summary>
    public static InputReplay Parse(IReadOnlyList<string> lines)
    {
        var replay = new InputReplay();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith('#'))
            {
                if (line.StartsWith("# scene:")) replay.SceneName = line["# scene:".Length..].Trim();
                else replay.comments.Add(line);
                continue;
            }
            var input = new FrameInput();
            int frame = InputRecording.ParseFrame(line, input, i + 1);
            replay.frames[frame] = input;
            replay.LastFrame = Math.Max(replay.LastFrame, frame);
        }
        return replay;
    }

    /// <summary>Frame 0, when the file has it: the input held as the run began (see <see cref="InputState.Prime"/>).</summary>
    public FrameInput? InitialInput => frames.GetValueOrDefault(0);

    /// <summary>
    /// The engine frame just before the recording's frame 1: 0 for a replay from launch, the frame a
    /// level loaded on for one watched mid-session.
    /// </summary>
    public int StartFrame { get; set; }

    /// <summary>
    /// The recording's input for <paramref name="frame"/> (counted from <see cref="StartFrame"/>); nothing held for a
    /// frame it lacks.
    /// </summary>
    public void Read(int frame, FrameInput into)
    {
        if (frames.TryGetValue(frame - StartFrame, out var f)) into.CopyFrom(f);
        else into.Clear();
    }
}
