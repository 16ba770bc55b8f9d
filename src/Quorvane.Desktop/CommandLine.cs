namespace Quorvane.Desktop;

/// <summary>
/// The game's command line:
/// --headless, --scene NAME, --frames N, --data-dir DIR, --dev, --record FILE, --replay FILE,
/// --screenshot FILE, --stats, --report FILE, --set key=value (any setting), --help.
/// Unknown or malformed switches are errors with a message saying which.
/// </summary>
public sealed class CommandLine
{
    /// <summary>--headless: run without a window.</summary>
    public bool Headless { get; private set; }
    /// <summary>--scene: the scene to start in; null starts at the boot scene.</summary>
    public string? Scene { get; private set; }
    /// <summary>
    /// --frames: frames to run before exiting; null runs until the player quits (or the replay ends).
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>--data-dir: the data folder to use instead of the per-user one.</summary>
    public string? DataDir { get; private set; }
    /// <summary>--dev: a development build.</summary>
    public bool Dev { get; private set; }
    /// <summary>--record: the file to write every frame's input to.</summary>
    public string? Record { get; private set; }
    /// <summary>--replay: the recording to play back.</summary>
    public string? Replay { get; private set; }
    /// <summary>--screenshot: the PNG to save the last frame to.</summary>
    public string? Screenshot { get; private set; }
    /// <summary>--stats: print frame-time figures at exit.</summary>
    public bool Stats { get; private set; }
    /// <summary>--report: the JSON file to write the run's summary to at exit.</summary>
    public string? Report { get; private set; }
    /// <summary>--help: print the usage and exit.</summary>
    public bool Help { get; private set; }
    /// <summary>The --set key=value pairs, in the order given.</summary>
    public List<KeyValuePair<string, string>> SettingOverrides { get; } = new();

    /// <summary>The usage text --help prints (the settings are listed after it).</summary>
    public const string USAGE = """
        Usage: Quorvane [options]
          --headless           run without a window (needs --frames or --replay)
          --scene NAME         start in this scene instead of the boot scene
          --frames N           run N frames, then exit
          --data-dir DIR       keep save, preferences and logs in DIR
          --dev                development build: developer switches and overlays, test adverts, dev tables
          --record FILE        write every frame's input to FILE
          --replay FILE        play the input of FILE back, ending at its last frame
          --screenshot FILE    save the last frame as PNG (with --frames)
          --stats              print frame-time statistics at exit
          --report FILE        write a JSON summary of the run (scene, frames, level state, player, lives) at exit
          --set KEY=VALUE      override a setting (e.g. --set windowWidth=1600); the settings are listed below
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on a bad one.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--")) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--scene": c.Scene = Value(); break;
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, out int n) || n < 0) throw new ArgumentException($"--frames needs a whole number of frames, not \"{v}\"");
                    c.Frames = n;
                    break;
                }
                case "--data-dir": c.DataDir = Value(); break;
                case "--dev": c.Dev = true; break;
                case "--record": c.Record = Value(); break;
                case "--replay": c.Replay = Value(); break;
                case "--screenshot": c.Screenshot = Value(); break;
                case "--stats": c.Stats = true; break;
                case "--report": c.Report = Value(); break;
                case "--help" or "-h": c.Help = true; break;
                case "--set":
                {
                    var v = Value();
                    int eq = v.IndexOf('=');
                    if (eq <= 0) throw new ArgumentException($"--set needs KEY=VALUE, not \"{v}\"");
                    c.SettingOverrides.Add(new(v[..eq], v[(eq + 1)..]));
                    break;
                }
                default: throw new ArgumentException($"Unknown option \"{a}\"");
            }
        }
        if (c.Headless && c.Frames is null && c.Replay is null)
            throw new ArgumentException("--headless needs --frames N or --replay FILE, so that it ends");
        return c;
    }
}
