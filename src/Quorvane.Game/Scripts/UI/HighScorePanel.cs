using System.Globalization;
using System.Text;
using Quorvane.Assets.Scripts.Services.Data;
using Quorvane.Engine;

/// <summary>
/// The online table of the best ten players and the player's own line with their rank in the whole
/// table. Opening it first submits the player's current total score, then reloads the table; while
/// open it redraws whenever the load state changes.
/// </summary>
public class HighScorePanel : Behaviour
{
    public const string SIGN_IN_FIRST = "Sign in first";
    public const string LOAD_ERROR = "Error getting high score data";
    public const int SHOWN_ENTRIES = 10;

    /// <summary>After a proven score: the server replayed the player's runs and they make it.</summary>
    public const string PROVEN_MARK = "\u2713";

    /// <summary>Under a table that shows a proven score, what the mark means.</summary>
    public const string PROVEN_LEGEND = PROVEN_MARK + " proven: replayed by the server";

    /// <summary>Before the level and reason of a run of the player's that the server refused.</summary>
    public const string NOT_PROVEN = "Not proven, ";

    public TextLabel? highScorePanelText;

    /// <summary>The player's own line; may be absent.</summary>
    public TextLabel? yourScoreText;

    /// <summary>Busy indicator; may be absent.</summary>
    public SceneObject? loader;

    /// <summary>
    /// Under the table: what the proven mark means while the table shows one, and the reason the
    /// server refused one of the player's runs, if it did; hidden when there is neither; may be absent.
    /// </summary>
    public TextLabel? provenLegend;

    /// <summary>The player's runs as the server knows them; found when created; may be absent.</summary>
    public ProvenRuns? provenRuns;

    private bool tableShowsProven;
    private int statesShown = -1;

    /// <summary>The object shown and hidden; this behaviour's own object when not set.</summary>
    public SceneObject? panel;

    public DbManager? dbManager;
    public SaveManager? saveManager;
    public Session? session;

    /// <summary>The load state last shown.</summary>
    public LoadingState currentState;

    /// <summary>Where the submitted score's date comes from.</summary>
    public IClock clock = SystemClock.Instance;

    private SceneObject Panel => panel ?? SceneObject;

    /// <summary>The table's lines: "rank\t\tname\t\tscore" and a line break each, for the first ten entries; a proven score is followed by the mark.</summary>
    public static string FormatTable(IReadOnlyList<HighScore> sorted)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < sorted.Count && i < SHOWN_ENTRIES; i++)
        {
            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0}\t\t{1}\t\t{2}", i + 1, sorted[i].UserName, sorted[i].Score));
            if (sorted[i].Proven) sb.Append(' ').Append(PROVEN_MARK);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The own line with the rank in the whole table, or null when the user has no entry.</summary>
    public static string? FormatOwnLine(IReadOnlyList<HighScore> sorted, string userId)
    {
        for (int i = 0; i < sorted.Count; i++)
        {
            if (sorted[i].UserId != userId) continue;
            return "\nYour score:\n" + string.Format(CultureInfo.InvariantCulture, "{0}\t{1}\t{2}", i + 1, sorted[i].UserName, sorted[i].Score)
                + (sorted[i].Proven ? " " + PROVEN_MARK : "") + "\n";
        }
        return null;
    }

    protected override void Awake()
    {
        dbManager = FindObjectOfType<DbManager>(includeInactive: true);
        session = FindObjectOfType<Session>(includeInactive: true);
        saveManager = FindObjectOfType<SaveManager>(includeInactive: true);
        provenRuns = FindObjectOfType<ProvenRuns>(includeInactive: true);
        Panel.SetActive(false);
    }

    protected override void Start()
    {
        currentState = LoadingState.None;
        loader?.SetActive(false);
    }

    /// <summary>Opens (true) or closes (false) the panel; opening submits the score and reloads the table.</summary>
    public void Activate(bool activate)
    {
        if (!activate)
        {
            Panel.SetActive(false);
            return;
        }
        if (!session.IsAlive() || !session.isSignedIn)
        {
            ShowMessage(SIGN_IN_FIRST);
        }
        else if (!dbManager.IsAlive())
        {
            ShowMessage(LOAD_ERROR);
        }
        else
        {
            if (saveManager.IsAlive() && saveManager.SaveData is { } data)
            {
                dbManager.SaveUserScore(new HighScore
                {
                    Score = (int)data.HighScore,
                    UserId = session.userId,
                    UserName = session.userName,
                    UpdateDate = (int)DateConverter.ConvertToUnixTimestamp(clock.UtcNow),
                });
            }
            dbManager.ReloadScores();
            if (provenRuns.IsAlive()) provenRuns.RefreshStates();
            // Redrawn on the next frame even when the new load has already finished with the state last shown.
            currentState = LoadingState.None;
        }
        Panel.SetActive(true);
    }

    /// <summary>Opens the panel (a button without an argument).</summary>
    public void Open() => Activate(true);

    /// <summary>Closes the panel (a button without an argument).</summary>
    public void Close() => Activate(false);

    protected override void Update()
    {
        if (!Panel.ActiveInHierarchy || !dbManager.IsAlive()) return;
        var state = dbManager.LoadingState;
        if (state == LoadingState.Completed && currentState == LoadingState.Completed && provenRuns.IsAlive() && provenRuns.StatesVersion != statesShown) ShowLegend();
        if (state == currentState || !session.IsAlive() || !session.isSignedIn) return;
        if (state == LoadingState.Loading)
        {
            currentState = LoadingState.Loading;
            SetTexts("", "");
            loader?.SetActive(true);
            return;
        }
        loader?.SetActive(false);
        if (state != LoadingState.Completed)
        {
            currentState = LoadingState.Faulted;
            SetTexts(LOAD_ERROR, "");
            return;
        }
        currentState = LoadingState.Completed;
        var sorted = dbManager.GetHighScores();
        if (FormatOwnLine(sorted, session.userId) is { } own && yourScoreText is not null) yourScoreText.text = own;
        if (highScorePanelText is not null) highScorePanelText.text = FormatTable(sorted);
        tableShowsProven = sorted.Take(SHOWN_ENTRIES).Any(s => s.Proven) || sorted.Any(s => s.Proven && s.UserId == session.userId);
        ShowLegend();
    }

    /// <summary>The legend line: the mark's meaning and a refused run's reason, as far as there are any.</summary>
    public static string? FormatLegend(bool showsProven, string? refused) =>
        (showsProven, refused) switch
        {
            (false, null) => null,
            (true, null) => PROVEN_LEGEND,
            (false, _) => NOT_PROVEN + refused,
            _ => PROVEN_LEGEND + "   \u00b7   " + NOT_PROVEN + refused,
        };

    private void ShowLegend()
    {
        statesShown = provenRuns.IsAlive() ? provenRuns.StatesVersion : -1;
        string? text = FormatLegend(tableShowsProven, provenRuns.IsAlive() ? provenRuns.RefusedSummary : null);
        if (provenLegend is null) return;
        provenLegend.text = text ?? "";
        provenLegend.SceneObject.SetActive(text is not null);
    }

    private void ShowMessage(string message) => SetTexts(message, "");

    private void SetTexts(string table, string own)
    {
        tableShowsProven = false;
        provenLegend?.SceneObject.SetActive(false);
        if (highScorePanelText is not null) highScorePanelText.text = table;
        if (yourScoreText is not null) yourScoreText.text = own;
    }
}
