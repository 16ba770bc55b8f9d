using System.Globalization;
using Quorvane.Assets.Scripts.Services.Data;
using Quorvane.Engine;

/// <summary>
/// The high-score bench of development builds: a table of its own, always the development table
/// ("high_scores_dev", never the players' one), whose buttons read it, write a test entry, rename the
/// first entry and remove the last, logging the table to its console after each step. It works on
/// what was loaded: reading again (<see cref="GetValues"/>) loads the table afresh.
/// </summary>
public class DbManagerTest : ScriptBase
{
    public const string TEST_NAME = "azaza {0}";

    /// <summary>Where the bench writes: the developer console, found when it starts.</summary>
    public DebugConsole? console;

    [NotCopied] public DbContext? context;

    [NotCopied] private bool showWhenLoaded;
    [NotCopied] private bool consoleWasShown = true;

    /// <summary>The bench's dialog opens: the console shows beside it (and goes back as it was on closing).</summary>
    protected override void OnEnable()
    {
        console ??= FindObjectOfType<DebugConsole>(includeInactive: true);
        if (!console.IsAlive()) return;
        consoleWasShown = console.IsShown;
        console.Show(true);
    }

    protected override void OnDisable()
    {
        if (console.IsAlive() && !consoleWasShown) console.Show(false);
    }

    protected override void Start()
    {
        base.Start();
        console ??= FindObjectOfType<DebugConsole>(includeInactive: true);
        if (!Engine.App.IsDevelopmentBuild)
        {
            // Only development builds get a bench; a release build never touches the table from here.
            Destroy(SceneObject);
            return;
        }
        context = new DbContext(OnlineServices.Of(Engine).Database, isDebug: true, MainThreadQueue.Of(Engine).PostError);
        showWhenLoaded = true;
    }

    protected override void Update()
    {
        if (!showWhenLoaded || context is null || context.LoadingState == LoadingState.Loading) return;
        showWhenLoaded = false;
        if (context.LoadingState == LoadingState.Faulted) Say("Loading " + context.TableName + " failed");
        else LogAll();
    }

    /// <summary>Loads the table again and shows each entry once it is in.</summary>
    public void GetValues()
    {
        if (context is null) return;
        Say("Loading " + context.TableName);
        context.LoadValues();
        showWhenLoaded = true;
    }

    /// <summary>Adds an entry with a random score, a new user id and the name "azaza" and a random number.</summary>
    public void WriteTest()
    {
        if (!Ready()) return;
        var random = Engine.Random;
        var score = new HighScore
        {
            Score = random.Next(0, 500),
            UserId = Guid.NewGuid().ToString(),
            UserName = string.Format(CultureInfo.InvariantCulture, TEST_NAME, random.Next(0, 500)),
        };
        context!.Add(score);
        context.SaveChanges();
        LogAll();
    }

    /// <summary>Appends " updated" to the first entry's name and writes it.</summary>
    public void UpdateFirst()
    {
        if (!Ready()) return;
        var scores = context!.Scores;
        if (scores.Count == 0)
        {
            Say("The table is empty: nothing to update");
            return;
        }
        var first = scores[0];
        first.UserName += " updated";
        context.Update(first);
        context.SaveChanges();
        LogAll();
    }

    /// <summary>Removes the last entry from the table.</summary>
    public void RemoveLast()
    {
        if (!Ready()) return;
        var scores = context!.Scores;
        if (scores.Count == 0)
        {
            Say("The table is empty: nothing to remove");
            return;
        }
        context.Remove(scores[^1]);
        context.SaveChanges();
        LogAll();
    }

    /// <summary>Changes wait for a finished load: before it the bench does not know the table.</summary>
    private bool Ready()
    {
        if (context is null) return false;
        switch (context.LoadingState)
        {
            case LoadingState.Completed:
                return true;
            case LoadingState.Loading:
                Say("The table is still loading");
                return false;
            default:
                Say("The table did not load; read it again first");
                return false;
        }
    }

    private void LogAll()
    {
        Say("");
        foreach (var score in context!.Scores) Say(score.ToString());
    }

    private void Say(string text)
    {
        if (console.IsAlive()) console.Log(text);
        else Log.Info(text);
    }
}
