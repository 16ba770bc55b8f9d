using System.Globalization;
using System.Text;
using Quorvane.Engine.Logging;

namespace Quorvane.Engine.Diagnostics;

/// <summary>
/// The developer console's commands: a line typed into the console is split into words (double
/// quotes keep spaces inside one word), the first word picks a command (case-insensitive) and the
/// rest become its <see cref="ConsoleArguments"/>. The engine's own commands (help, timescale, pause,
/// step, colliders) are there from the start; the game adds its own with <see cref="Register"/>.
/// Lines run only in development builds; a release build answers every line with a refusal.
/// </summary>
public sealed class ConsoleCommands
{
    /// <summary>Most frames that one <c>step</c> asks for (ten seconds of game).</summary>
    public const int MAX_STEP_FRAMES = 600;

    /// <summary>Highest time scale the console accepts: beyond it a frame holds too many physics steps.</summary>
    public const float MAX_TIME_SCALE = 10f;

    private readonly GameEngine engine;
    private readonly SortedDictionary<string, ConsoleCommand> commands = new(StringComparer.Ordinal);
    private float scaleBeforePause = 1f;

    internal ConsoleCommands(GameEngine engine)
    {
        this.engine = engine;
        Register(new ConsoleCommand("help", "[command]", "lists the commands, or explains one", Help));
        Register(new ConsoleCommand("timescale", "[scale]", "shows or sets the time scale (0 pauses, 1 is normal speed)", TimeScale));
        Register(new ConsoleCommand("pause", "", "pauses the game, or goes on at the speed it had", Pause));
        Register(new ConsoleCommand("step", "[frames]", "while paused, runs one frame (or the given number) and pauses again", Step));
        Register(new ConsoleCommand("colliders", "[on|off]", "shows or hides the collider outlines", Colliders));
    }

    /// <summary>The engine's console commands (<see cref="GameEngine.ConsoleCommands"/>).</summary>
    public static ConsoleCommands Of(GameEngine engine) => engine.ConsoleCommands;

    /// <summary>Every command, sorted by name.</summary>
    public IEnumerable<ConsoleCommand> All => commands.Values;

    /// <summary>Adds <paramref name="command"/>, replacing one of the same name (a scene that registers again after a reload).</summary>
    public void Register(ConsoleCommand command) => commands[command.Name] = command;

    /// <summary>The command typed as <paramref name="name"/> (any case); null when there is none.</summary>
    public ConsoleCommand? Find(string name) => commands.GetValueOrDefault(name.ToLowerInvariant());

    /// <summary>
    /// Runs one typed line and returns what to show. Never throws: an unknown command, bad arguments
    /// and a command that fails all come back as a reply that names the fault.
    /// </summary>
    public ConsoleReply Execute(string line)
    {
        if (!engine.App.IsDevelopmentBuild) return new ConsoleReply(false, "The console takes commands only in development builds (--dev).");
        List<string> words;
        try
        {
            words = Split(line ?? "");
        }
        catch (ConsoleUsageException e)
        {
            return new ConsoleReply(false, e.Message);
        }
        if (words.Count == 0) return new ConsoleReply(true, "");
        string name = words[0];
        var command = Find(name);
        if (command is null) return new ConsoleReply(false, Unknown(name));
        try
        {
            return new ConsoleReply(true, command.Run(new ConsoleArguments(name, words.GetRange(1, words.Count - 1))));
        }
        catch (ConsoleUsageException e)
        {
            return new ConsoleReply(false, $"{command.Name}: {e.Message}. Usage: {command.Synopsis}");
        }
        catch (Exception e)
        {
            // A developer tool must not take the game down; the log keeps the whole trace.
            engine.Log.Error($"Console command \"{line}\" failed: {e}");
            return new ConsoleReply(false, $"{command.Name} failed: {e.Message}");
        }
    }

    /// <summary>Splits a line into words at spaces; "double quotes" keep a word with spaces together.</summary>
    public static List<string> Split(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        bool quoted = false, inWord = false;
        foreach (char c in line)
        {
            if (c == '"')
            {
                quoted = !quoted;
                inWord = true;
            }
            else if (char.IsWhiteSpace(c) && !quoted)
            {
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
            }
            else
            {
                word.Append(c);
                inWord = true;
            }
        }
        if (quoted) throw new ConsoleUsageException("A quote is not closed");
        if (inWord) words.Add(word.ToString());
        return words;
    }

    private string Unknown(string name)
    {
        string lower = name.ToLowerInvariant();
        var near = commands.Keys.Where(k => k.StartsWith(lower, StringComparison.Ordinal)).ToList();
        string hint = near.Count is > 0 and <= 3 ? " Did you mean " + string.Join(" or ", near) + "?" : "";
        return $"Unknown command \"{name}\".{hint} Type help for the list.";
    }

    private string Help(ConsoleArguments args)
    {
        args.AtMost(1);
        if (args.Count == 1)
        {
            var command = Find(args[0]) ?? throw new ConsoleUsageException($"there is no command \"{args[0]}\"");
            return command.Synopsis + "  " + command.Summary;
        }
        var sb = new StringBuilder("Commands:");
        foreach (var c in commands.Values) sb.Append('\n').Append("  ").Append(c.Synopsis).Append("  ").Append(c.Summary);
        return sb.ToString();
    }

    private string TimeScale(ConsoleArguments args)
    {
        args.AtMost(1);
        if (args.Count == 1) engine.Time.TimeScale = args.Float(0, 0f, MAX_TIME_SCALE);
        return "Time scale " + engine.Time.TimeScale.ToString(CultureInfo.InvariantCulture);
    }

    private string Pause(ConsoleArguments args)
    {
        args.AtMost(0);
        var time = engine.Time;
        if (time.TimeScale > 0)
        {
            scaleBeforePause = time.TimeScale;
            time.TimeScale = 0f;
            return "Paused (step runs single frames)";
        }
        time.TimeScale = scaleBeforePause > 0 ? scaleBeforePause : 1f;
        return "Going on at time scale " + time.TimeScale.ToString(CultureInfo.InvariantCulture);
    }

    private string Step(ConsoleArguments args)
    {
        args.AtMost(1);
        if (engine.Time.TimeScale > 0) throw new ConsoleUsageException("the game is not paused (pause or timescale 0 first)");
        int frames = args.Count == 1 ? args.Int(0, 1, MAX_STEP_FRAMES) : 1;
        engine.Time.StepPausedFrames(frames);
        return frames == 1 ? "Stepping 1 frame" : string.Format(CultureInfo.InvariantCulture, "Stepping {0} frames", frames);
    }

    private string Colliders(ConsoleArguments args)
    {
        args.AtMost(1);
        var view = DebugView.Of(engine);
        view.ShowColliders = args.Switch(0) ?? !view.ShowColliders;
        return view.ShowColliders ? "Collider outlines on" : "Collider outlines off";
    }
}
