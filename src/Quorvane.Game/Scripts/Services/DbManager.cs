using Quorvane.Assets.Scripts.Services.Data;
using Quorvane.Engine;

/// <summary>
/// Owns the high-score table of the run: loads it when created (and again whenever a user signs
/// in, since the table may need the user's token), gives up on a load that takes longer than
/// <see cref="CommonConstants.DB_TIMEOUT"/> seconds, and answers the game's three questions: the
/// sorted table, one user's entry, and a user's new score. One instance survives every scene load.
/// A score submitted while the table is loading (right after the start or a sign-in) waits for that
/// load and is sent when it finishes well, so it is neither lost nor written over a table not yet read.
/// </summary>
public class DbManager : Behaviour, IScoreSubmitter
{
    [NotCopied] public DbContext? context;

    /// <summary>Set when the current load took too long; cleared only by <see cref="ReloadScores"/>.</summary>
    public bool timeOut;

    /// <summary>Seconds spent waiting for the current load.</summary>
    public float timeElapsed;

    public Session? session;

    [NotCopied] private string loadedForUser = "";

    // Submissions made while a load was running, the latest per user, in the order made.
    [NotCopied] private readonly List<HighScore> waiting = new();

    /// <summary>
    /// <see cref="LoadingState.Faulted"/> once the current load timed out; <see cref="LoadingState.Loading"/>
    /// while a finished table still waits for the scores submitted during its load (they are in it a frame
    /// later); otherwise the table's own state.
    /// </summary>
    public LoadingState LoadingState
    {
        get
        {
            if (timeOut) return LoadingState.Faulted;
            var state = context?.LoadingState ?? LoadingState.None;
            return state == LoadingState.Completed && waiting.Count > 0 ? LoadingState.Loading : state;
        }
    }

    protected override void Awake()
    {
        foreach (var other in FindObjectsOfType<DbManager>(includeInactive: true))
        {
            if (other == this) continue;
            Destroy(SceneObject);
            return;
        }
        var queue = MainThreadQueue.Of(Engine);
        context = new DbContext(OnlineServices.Of(Engine).Database, Engine.App.IsDevelopmentBuild, queue.PostError);
        Engine.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        session = FindObjectOfType<Session>();
    }

    protected override void Update()
    {
        if (context is not null && context.LoadingState == LoadingState.Loading && !timeOut)
        {
            // Real time: a load waits for the network, not for the game, so a paused game times out too.
            timeElapsed += Time.UnscaledDeltaTime;
            if (timeElapsed > CommonConstants.DB_TIMEOUT) timeOut = true;
        }
        if (waiting.Count > 0 && !timeOut && context?.LoadingState == LoadingState.Completed)
        {
            var submitted = waiting.ToArray();
            waiting.Clear();
            foreach (var score in submitted) SaveUserScore(score);
        }
        if (session.IsAlive() && session.isSignedIn && session.userId.Length > 0 && session.userId != loadedForUser)
        {
            loadedForUser = session.userId;
            ReloadScores();
        }
    }

    /// <summary>Clears the time-out and loads the table again.</summary>
    public void ReloadScores()
    {
        timeOut = false;
        timeElapsed = 0f;
        context?.LoadValues();
    }

    /// <summary>The table by score, best first; equal scores by date, newest first, an entry without a date after those with one.</summary>
    public List<HighScore> GetHighScores()
    {
        try
        {
            if (context is null) return new List<HighScore>();
            // OrderBy is stable, so full ties keep the table's order; a missing date compares lowest.
            return context.Scores.OrderByDescending(s => s.Score).ThenByDescending(s => s.UpdateDate).ToList();
        }
        catch (Exception e)
        {
            Log.Error("Getting the high scores failed: " + e.Message);
            return new List<HighScore>();
        }
    }

    /// <summary>The first entry whose user id matches without regard to case, or null.</summary>
    public HighScore? GetUserScore(string userId)
    {
        try
        {
            string wanted = userId.ToLowerInvariant();
            var found = context?.Scores.FirstOrDefault(s => s.UserId.ToLowerInvariant() == wanted);
            if (found is null) Log.Warning("Score of " + userId + " not found");
            return found;
        }
        catch (Exception e)
        {
            Log.Error("Getting the score of " + userId + " failed: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Stores the user's score (even a lower one): true when the user's entry existed and was
    /// updated, false when a new entry was added, the score waits for the load in progress, or
    /// nothing could be sent (the last load failed or timed out). The lookup here compares ids exactly.
    /// </summary>
    public bool SaveUserScore(HighScore newScore)
    {
        try
        {
            if (context is null) return false;
            if (context.LoadingState == LoadingState.Loading)
            {
                if (timeOut) return false; // the database counts as unreachable
                // The entry to update is not known yet, and the load would drop one added now.
                waiting.RemoveAll(s => s.UserId == newScore.UserId);
                waiting.Add(newScore);
                return false;
            }
            if (!context.Connected) return false;
            var existing = context.Scores.FirstOrDefault(s => s.UserId == newScore.UserId);
            if (existing is not null)
            {
                existing.Score = newScore.Score;
                context.Update(existing);
                context.SaveChanges();
                return true;
            }
            context.Add(newScore);
            context.SaveChanges();
            return false;
        }
        catch (Exception e)
        {
            Log.Error("Saving the score failed: " + e.Message);
            return false;
        }
    }

    void IScoreSubmitter.SaveUserScore(int score, string userId, string userName, int updateDate) =>
        SaveUserScore(new HighScore { Score = score, UserId = userId, UserName = userName, UpdateDate = updateDate });
}
