/*
 * Builds a GameWorld whose online services use an in-memory profile and a HeldReadsDatabase, all
 * put in place before the first frame so that the game's own start-up already uses them. Tests
 * then drive it through Host, look objects up through Engine, and read or write the player's
 * stored save with Cloud and PutCloud.
 */
using System.Text.Json.Nodes;
using Quorvane.Engine;
using Quorvane.Scenes.Screens;

namespace Quorvane.Game.Tests.Online;

/// <summary>The game started at the menu over a database the test sees into, with the player's name chosen or not.</summary>
internal sealed class OnlineGame : IDisposable
{
    /// <summary>
    /// World is unset until the GameWorld constructor returns, so beforeStart should use Database
    /// and Services rather than Engine or Host. A null playerName leaves the profile without a
    /// name.
    /// </summary>
    public OnlineGame(string? playerName = "Ada", bool autoSignIn = true, bool development = false, string? dataFolder = null,
        Action<OnlineGame>? beforeStart = null, IIdentityClient? identity = null)
    {
        World = new GameWorld(dataFolder, development: development, beforeFirstFrame: engine =>
        {
            Services = OnlineKit.Install(engine, Database, playerName, identity);
            PlayerPrefsManager.SetAutomaticSignIn(engine, autoSignIn);
            beforeStart?.Invoke(this);
        });
    }

    public GameWorld World { get; }
    /// <summary>
    /// Reads pass straight through unless a test turns holding on.
    /// </summary>
    public HeldReadsDatabase Database { get; } = new() { HoldReads = false };
    public OnlineServices Services { get; private set; } = null!;
    public GameEngine Engine => World.Engine;
    public HeadlessHost Host => World.Host;
    /// <summary>
    /// Searched for again at each access, so no reference is kept across scene changes.
    /// </summary>
    public Session Session => Engine.FindObjectOfType<Session>()!;
    public SaveSyncManager Sync => Engine.FindObjectOfType<SaveSyncManager>()!;
    public SignInManager SignIn => Engine.FindObjectOfType<SignInManager>()!;

    /// <summary>The id this machine's identity gives the profile (known before signing in).</summary>
    public string UserId => LocalIdentityAuthority.UserIdFor(((GamesServiceClient)Services.GamesService).Profiles.Profile.Secret);

    public SceneObject Find(string name) => Engine.Find(name, includeInactive: true) ?? throw new InvalidOperationException("no " + name);

    public bool SyncDialogShown => Find(OnlineScreens.SYNC_DIALOG).ActiveSelf;

    public void WaitSignedIn() => Assert.True(Host.Settle(() => Session.isSignedIn), "not signed in");

    public JsonNode? Cloud(string table = SaveSyncManager.TABLE_NAME)
    {
        // Writes already requested must land first, or an older save could be returned.
        OnlineKit.Flush(Database);
        return OnlineKit.Get(Database, table + "/" + UserId);
    }

    public void PutCloud(PlayerSave save, string table = SaveSyncManager.TABLE_NAME) =>
        OnlineKit.Put(Database, table + "/" + UserId, JsonNode.Parse(SaveSerializer.ToJson(save)));

    public void Dispose() => World.Dispose();
}
