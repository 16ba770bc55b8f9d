using System.Text.Json;
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.Assets.Scripts.Services.Data;

/// <summary>
/// A unit of work over the online high-score table: loads the whole table into memory, tracks the
/// entries added, changed or removed, and pushes those changes in one step. Loads complete on the
/// database's worker threads: the entries and the state are published together in one atomic
/// store, and a completion that belongs to an older load than the latest is dropped.
/// </summary>
public class DbContext
{
    public const string TABLE_NAME = OnlineTables.HIGH_SCORES;
    public const string DEV_TABLE_NAME = OnlineTables.HIGH_SCORES_DEV;

    /// <summary>The root of the database.</summary>
    public readonly DatabaseReference rootReference;

    private readonly string tableName;
    private readonly Action<string> reportError;
    private readonly IRunCheckClient? runChecks;

    // Everything a load produces, swapped as one object so the main thread never sees a state
    // without its entries. Only the main thread changes the list inside the current slot.
    private LoadSlot slot = new(0, LoadingState.None, false, new List<HighScore>());

    /// <param name="database">The realtime database client of the run.</param>
    /// <param name="isDebug">Development builds use the "_dev" table.</param>
    /// <param name="reportError">Told of failures; may be called on a worker thread, so it must hand the text over itself.</param>
    public DbContext(IRealtimeDatabase database, bool isDebug, Action<string>? reportError = null)
    {
        tableName = isDebug ? DEV_TABLE_NAME : TABLE_NAME;
        this.reportError = reportError ?? (_ => { });
        runChecks = database as IRunCheckClient;
        database.SetPersistenceEnabled(true);
        rootReference = database.RootReference;
        LoadValues();
    }

    public string TableName => tableName;

    /// <summary>True once the last finished load succeeded; a load in progress keeps the previous answer.</summary>
    public bool Connected => Volatile.Read(ref slot).Connected;

    public LoadingState LoadingState => Volatile.Read(ref slot).State;

    /// <summary>A new list of the entries not marked removed, in table order.</summary>
    public List<HighScore> Scores => Volatile.Read(ref slot).Entries.Where(s => s.State != ContextState.Removed).ToList();

    /// <summary>(Re)loads the whole table; the entries seen so far are dropped at once.</summary>
    public void LoadValues()
    {
        var previous = Volatile.Read(ref slot);
        var loading = new LoadSlot(previous.Generation + 1, LoadingState.Loading, previous.Connected, new List<HighScore>());
        Interlocked.Exchange(ref slot, loading);
        Task<DataSnapshot> read;
        try
        {
            read = rootReference.Child(tableName).GetValueAsync();
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref slot, loading.Failed(), loading);
            reportError("Loading the high scores failed: " + e.Message);
            return;
        }
        read.ContinueWith(async t => Complete(loading, t, await MarksProvenAsync().ConfigureAwait(false)), TaskScheduler.Default);
    }

    public void Add(HighScore score)
    {
        var entries = Volatile.Read(ref slot).Entries;
        if (entries.Exists(e => e.UserId == score.UserId))
        {
            reportError("Score entry of user with current id already exists");
            return;
        }
        score.State = ContextState.Added;
        entries.Add(score);
    }

    public void Update(HighScore score) => Mark(score, ContextState.Modified);

    public void Remove(HighScore score) => Mark(score, ContextState.Removed);

    /// <summary>Sends every tracked change, in list order, without waiting for the answers.</summary>
    public void SaveChanges()
    {
        var entries = Volatile.Read(ref slot).Entries;
        var table = rootReference.Child(tableName);
        foreach (var entry in entries)
        {
            switch (entry.State)
            {
                case ContextState.Added:
                case ContextState.Modified:
                    // One update at the root that replaces the user's whole child; the key is checked, never split.
                    var path = table.Child(entry.UserId).Path;
                    var value = JsonSerializer.SerializeToNode(entry.ToDictionary());
                    Observe(rootReference.Database.UpdateAsync(DatabasePath.Root, [new(path, value)]));
                    entry.State = ContextState.NotModified;
                    break;
                case ContextState.Removed:
                    // An entry added in this run has no id yet, but it was written under its user's id.
                    var key = entry.Id ?? entry.UserId;
                    if (key.Length > 0) Observe(table.Child(key).RemoveValueAsync());
                    break;
            }
        }
        entries.RemoveAll(e => e.State == ContextState.Removed);
    }

    private void Mark(HighScore score, ContextState state)
    {
        if (!Volatile.Read(ref slot).Entries.Exists(e => ReferenceEquals(e, score)))
        {
            reportError("Entry not found");
            return;
        }
        score.State = state;
    }

    /// <summary>
    /// Whether the entries' "proven" marks mean anything: only a server that checks runs sets them
    /// (any other database would show whatever a player wrote there).
    /// </summary>
    private async Task<bool> MarksProvenAsync()
    {
        if (runChecks is null) return false;
        try
        {
            return (await runChecks.CheckSupportAsync().ConfigureAwait(false)).ChecksRuns;
        }
        catch (Exception e) when (e is DatabaseException or OperationCanceledException)
        {
            return false;
        }
    }

    // Runs on a worker thread of the database client.
    private void Complete(LoadSlot loading, Task<DataSnapshot> read, bool marksProven)
    {
        if (!read.IsCompletedSuccessfully)
        {
            if (ReferenceEquals(Interlocked.CompareExchange(ref slot, loading.Failed(), loading), loading))
                reportError("Loading the high scores failed: " + (read.Exception?.GetBaseException().Message ?? "cancelled"));
            return;
        }
        var entries = new List<HighScore>();
        try
        {
            foreach (var child in read.Result.Children) entries.Add(new HighScore(child, marksProven));
        }
        catch (FormatException e)
        {
            // The load stays unfinished; the manager's time-out reports it as failed.
            if (ReferenceEquals(Volatile.Read(ref slot), loading)) reportError(e.Message);
            return;
        }
        Interlocked.CompareExchange(ref slot, new LoadSlot(loading.Generation, LoadingState.Completed, true, entries), loading);
    }

    private void Observe(Task write) =>
        write.ContinueWith(t => reportError("A high-score write failed: " + t.Exception!.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    private sealed class LoadSlot(int generation, LoadingState state, bool connected, List<HighScore> entries)
    {
        public int Generation { get; } = generation;
        public LoadingState State { get; } = state;
        public bool Connected { get; } = connected;
        public List<HighScore> Entries { get; } = entries;

        public LoadSlot Failed() => new(Generation, LoadingState.Faulted, false, Entries);
    }
}
