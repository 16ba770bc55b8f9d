using System.Text.Json;
using Quorvane.Assets.Scripts.Services.Data;
using Quorvane.Engine;
using Quorvane.Protocol;

/// <summary>
/// Keeps a signed-in player's save in step with its cloud copy. After each sign-in it compares the
/// two: the device's save goes up when there is no cloud copy, or when it was synced before and was
/// not started earlier than the cloud copy; otherwise the player chooses in the sync dialog. Once a
/// comparison has been made, the save goes up again whenever the application pauses, resumes or
/// quits. Database answers arrive on worker threads; their effects run on the main thread.
/// One instance survives every scene load.
/// </summary>
public class SaveSyncManager : Behaviour
{
    public const string TABLE_NAME = OnlineTables.USER_SAVES;
    public const string DEV_TABLE_NAME = OnlineTables.USER_SAVES_DEV;

    public SyncPanel? dialoguePanel;

    /// <summary>Set by a comparison that needs the player: the dialog opens on the next frame.</summary>
    public bool showWindow;

    public DbManager? dbManager;
    public SaveManager? saveManager;
    public Session? session;

    /// <summary>A comparison completed in this run: from now on the save goes up at every pause, resume and quit.</summary>
    public bool synced;

    public string tableName = TABLE_NAME;

    [NotCopied] private bool isDuplicate;

    /// <summary>The rule of a comparison: see the class summary. <paramref name="remote"/> null means there is no cloud copy.</summary>
    public static SaveSyncDecision Decide(PlayerSave local, PlayerSave? remote)
    {
        if (remote is null) return SaveSyncDecision.Upload;
        if (!local.Synced) return SaveSyncDecision.AskPlayer;
        // TimeStamp is when a save was started, so the save begun later wins.
        return remote.TimeStamp > local.TimeStamp ? SaveSyncDecision.AskPlayer : SaveSyncDecision.Upload;
    }

    protected override void Awake()
    {
        foreach (var other in FindObjectsOfType<SaveSyncManager>(includeInactive: true))
        {
            if (other == this) continue;
            isDuplicate = true;
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        FindCollaborators();
        if (Engine.App.IsDevelopmentBuild) tableName = DEV_TABLE_NAME;
        Engine.ApplicationPaused += OnApplicationPause;
        Engine.ApplicationQuitting += OnApplicationQuit;
    }

    protected override void OnDestroy()
    {
        if (isDuplicate) return;
        Engine.ApplicationPaused -= OnApplicationPause;
        Engine.ApplicationQuitting -= OnApplicationQuit;
    }

    protected override void Update()
    {
        if (!showWindow) return;
        if (!dialoguePanel.IsAlive()) dialoguePanel = FindObjectOfType<SyncPanel>(includeInactive: true);
        // Without a dialog the question is dropped and nothing is synced.
        if (dialoguePanel.IsAlive()) dialoguePanel.Activate(true);
        showWindow = false;
    }

    /// <summary>Compares the device's save with the cloud copy and uploads or asks (after a sign-in).</summary>
    public void Sync()
    {
        FindCollaborators();
        if (!IsSignedIn) return;
        ReadCloudCopy(OnCompared);
    }

    /// <summary>Uploads the live save over the cloud copy (the dialog's No, and every pause, resume and quit after a comparison).</summary>
    public void OverWriteRemote()
    {
        FindCollaborators();
        if (!IsSignedIn) return;
        if (dbManager.IsAlive() && dbManager.LoadingState == LoadingState.Faulted) return; // the database counts as unreachable
        var save = saveManager.IsAlive() ? saveManager.SaveDataRoot : null;
        if (save is null)
        {
            Log.Error("Save data not found");
            return;
        }
        try
        {
            save.Synced = true;
            var write = CloudTable().Child(session!.userId).SetRawJsonValueAsync(SaveSerializer.ToJson(save));
            var queue = MainThreadQueue.Of(Engine);
            write.ContinueWith(t => queue.PostError("Uploading the save failed: " + t.Exception!.GetBaseException().Message),
                CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            Log.Error("Uploading the save failed: " + e.Message);
        }
    }

    /// <summary>Takes the cloud copy as the live save and writes it to the file (the dialog's Yes).</summary>
    public void OverWriteLocal()
    {
        FindCollaborators();
        if (!IsSignedIn) return;
        ReadCloudCopy(OnCloudCopyTaken);
    }

    private bool IsSignedIn => session.IsAlive() && session.isSignedIn;

    private void FindCollaborators()
    {
        if (!dbManager.IsAlive()) dbManager = FindObjectOfType<DbManager>(includeInactive: true);
        if (!saveManager.IsAlive()) saveManager = FindObjectOfType<SaveManager>(includeInactive: true);
        if (!session.IsAlive()) session = FindObjectOfType<Session>(includeInactive: true);
    }

    private DatabaseReference CloudTable()
    {
        var root = dbManager.IsAlive() && dbManager.context is { } c ? c.rootReference : OnlineServices.Of(Engine).Database.RootReference;
        return root.Child(tableName);
    }

    /// <summary>Reads the user's cloud copy once; <paramref name="then"/> runs on the main thread with the answer (null: no copy).</summary>
    private void ReadCloudCopy(Action<DataSnapshot?, string> then)
    {
        string userId = session!.userId;
        Task<DataSnapshot> read;
        try
        {
            read = CloudTable().OrderByKey().EqualTo(userId).GetValueAsync();
        }
        catch (Exception e)
        {
            Log.Error("Reading the cloud save failed: " + e.Message);
            return;
        }
        var queue = MainThreadQueue.Of(Engine);
        read.ContinueWith(t => queue.Post(() =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                // Nothing changes; the comparison waits for the next sign-in.
                Log.Error("Reading the cloud save failed: " + (t.Exception?.GetBaseException().Message ?? "cancelled"));
                return;
            }
            if (this.IsAlive()) then(t.Result.ChildrenCount == 1 ? t.Result.Children[0] : null, userId);
        }), TaskScheduler.Default);
    }

    private void OnCompared(DataSnapshot? cloud, string userId)
    {
        synced = true;
        var local = saveManager.IsAlive() ? saveManager.SaveDataRoot : null;
        if (local is null)
        {
            Log.Error("Save data not found");
            return;
        }
        PlayerSave? remote = null;
        if (cloud is not null && !TryParse(cloud, out remote)) return; // not uploaded now; the next pause does it
        if (Decide(local, remote) == SaveSyncDecision.AskPlayer)
        {
            showWindow = true;
            return;
        }
        OverWriteRemote();
    }

    private void OnCloudCopyTaken(DataSnapshot? cloud, string userId)
    {
        if (cloud is null || !TryParse(cloud, out var remote) || !saveManager.IsAlive()) return;
        remote!.Synced = true;
        var data = remote.Data!;
        data.Statistics ??= new StatisticsData();
        data.LivesData ??= new LivesData(CommonConstants.MAX_LIVES_COUNT);
        try
        {
            saveManager.OverwriteSaveData(remote);
        }
        catch (FileNotFoundException e)
        {
            Log.Error(e.Message);
        }
        // The lives manager keeps the restore times of the save it was given; give it the new one.
        var lives = FindObjectOfType<LivesManager>(includeInactive: true);
        if (lives.IsAlive() && lives.IsInitialized) lives.Initialize(saveManager);
    }

    private bool TryParse(DataSnapshot cloud, out PlayerSave? save)
    {
        save = null;
        try
        {
            var parsed = SaveSerializer.FromJson(cloud.GetRawJsonValue() ?? "null");
            if (parsed.Data is null) throw new JsonException("the cloud save holds no progress record");
            foreach (var fix in SaveRanges.Clamp(parsed, DateConverter.ConvertToUnixTimestamp(DateTime.UtcNow)))
                Log.Warning("The cloud save: " + fix);
            save = parsed;
            return true;
        }
        catch (JsonException e)
        {
            Log.Error("The cloud save could not be read: " + e.Message);
            return false;
        }
    }

    private void OnApplicationPause(bool paused)
    {
        if (synced) OverWriteRemote();
    }

    private void OnApplicationQuit()
    {
        if (!synced) return;
        OverWriteRemote();
        // The services' own wait may have run before this upload was made.
        OnlineServices.Of(Engine).WaitForPendingRequests(OnlineServices.QUIT_WAIT);
    }
}
