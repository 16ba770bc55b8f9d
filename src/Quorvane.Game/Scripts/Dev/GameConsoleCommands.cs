/*
 * Lets a developer jump between scenes and change stars or lives by typing a command. Register
 * ties each command word to a handler, which first limits how many arguments it takes, then works
 * on the running engine and returns the text to print. An unknown scene or a missing manager ends
 * the command with an exception instead of a reply. The class holds no state of its own: changes
 * land in the engine, the save data or the lives manager.
 */
using System.Globalization;
using System.Text;
using Quorvane.Engine;

/// <summary>
/// The game's commands of the developer console (the engine brings help, timescale, pause, step and
/// colliders): scenes, stars, lives, clear. Registered once by the developer overlay.
/// </summary>
public static class GameConsoleCommands
{
    /// <summary>Most stars or lives one command gives or takes.</summary>
    public const int MAX_GRANT = 999;

    /// <summary>Adds the game's commands to the engine's console; <paramref name="console"/> is the on-screen log that clear empties.</summary>
    public static void Register(GameEngine engine, DebugConsole console)
    {
        var commands = ConsoleCommands.Of(engine);
        commands.Register(new ConsoleCommand("scene", "<name|level number>", "loads a scene (\"scene 5\" is Level_5), whatever its lock or the lives", a => LoadScene(engine, a)));
        commands.Register(new ConsoleCommand("scenes", "", "lists the scenes by build position", a => ListScenes(engine, a)));
        commands.Register(new ConsoleCommand("stars", "<count>", "gives stars (takes them when negative), filling the levels in order", a => Stars(engine, a)));
        commands.Register(new ConsoleCommand("lives", "[count]", "gives lives (takes them when negative); without a count, all of them", a => Lives(engine, a)));
        commands.Register(new ConsoleCommand("clear", "", "empties the console", a =>
        {
            a.AtMost(0);
            if (console.IsAlive()) console.Clear();
            return "";
        }));
    }

    /// <summary>The scene a console word names: a scene name in any case, or a level's number.</summary>
    public static string? ResolveScene(SceneList scenes, string word)
    {
        // Names are tried before numbers, so a scene named with digits alone would win over the
        // level of that number. The list's own spelling is returned, not the typed one.
        foreach (var scene in scenes.All)
            if (string.Equals(scene.Name, word, StringComparison.OrdinalIgnoreCase)) return scene.Name;
        // NumberStyles.None takes bare digits only: "5" and "05" both give 5, while "-5" or "+5"
        // falls through to null.
        if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            string level = LevelManager.LevelName(number);
            if (scenes.IndexOf(level) >= 0) return level;
        }
        return null;
    }

    private static string LoadScene(GameEngine engine, ConsoleArguments args)
    {
        args.AtMost(1);
        string name = ResolveScene(engine.Scenes, args[0]) ?? throw new ConsoleUsageException($"there is no scene \"{args[0]}\" (scenes lists them)");
        // Runs only once the name is resolved, so a mistyped scene leaves the time scale alone. A
        // slowed or stopped clock is put back before the load.
        engine.Time.TimeScale = CommonConstants.DEFAULT_TIME_SCALE;
        engine.LoadScene(name);
        return "Loading " + name;
    }

    private static string ListScenes(GameEngine engine, ConsoleArguments args)
    {
        args.AtMost(0);
        var sb = new StringBuilder("Scenes:");
        // Printed positions count from 0, and a new line starts at 0, 8, 16 and so on.
        int i = 0;
        foreach (var scene in engine.Scenes.All)
        {
            // Eight to a line keeps the list readable in the console's width.
            sb.Append(i % 8 == 0 ? "\n  " : ", ").Append(i.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(scene.Name);
            i++;
        }
        return sb.ToString();
    }

    private static string Stars(GameEngine engine, ConsoleArguments args)
    {
        args.AtMost(1);
        int count = args.Int(0, -MAX_GRANT, MAX_GRANT);
        var manager = engine.FindObjectOfType<SaveManager>();
        var data = manager?.SaveData ?? throw new InvalidOperationException("no save is loaded");
        // The signed number of stars really changed, which can fall short of the request: asking
        // for 10 with room for 4 gives 4, and the reply adds that every level is full.
        int done = data.GrantStars(count);
        // Saved first, then the visible counters are refreshed, because no scene reload follows to
        // redraw them.
        manager!.UpdateSaveFile();
        foreach (var counter in engine.FindObjectsOfType<OverallStarsCounterUI>()) counter.Refresh();
        int possible = data.LevelCompletionData.Count * CommonConstants.STARS_PER_LEVEL;
        string what = done >= 0 ? "Gave " + Stars(done) : "Took " + Stars(-done);
        string limit = done != count ? (count > 0 ? " (every level has all its stars)" : " (no level has any left)") : "";
        return string.Format(CultureInfo.InvariantCulture, "{0}{1}: {2} of {3} now", what, limit, data.TotalStars(), possible);
    }

    /// <summary>
    /// Callers pass a count already made positive; 0 takes the plural.
    /// </summary>
    private static string Stars(int n) => n == 1 ? "1 star" : n.ToString(CultureInfo.InvariantCulture) + " stars";

    private static string Lives(GameEngine engine, ConsoleArguments args)
    {
        args.AtMost(1);
        // Without a count the request is the full maximum, however many lives remain.
        int count = args.Count == 0 ? CommonConstants.MAX_LIVES_COUNT : args.Int(0, -MAX_GRANT, MAX_GRANT);
        var lives = engine.FindObjectOfType<LivesManager>() ?? throw new InvalidOperationException("no lives manager is running");
        int left = lives.GrantLives(count);
        return string.Format(CultureInfo.InvariantCulture, "Lives: {0} of {1}", left, CommonConstants.MAX_LIVES_COUNT);
    }
}
