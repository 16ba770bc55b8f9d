using Quorvane.Assets.Scripts.Services.Data;
using Quorvane.Engine;

/// <summary>
/// Signs the player in: the games service authenticates the local player and hands out a one-time
/// server code, which the identity client turns into a user with an id and a display name. A
/// success fills the <see cref="Session"/> and starts the cloud sync. Runs once on the first frame
/// when the player allows automatic sign-in, and whenever the sign-in widget's button asks. The
/// services answer on worker threads; every effect is applied on the main thread, in order.
/// </summary>
public class SignInManager : ScriptBase
{
    /// <summary>The developer console, when the scene has one; sign-in messages go there too.</summary>
    public DebugConsole? onScreenConsole;

    public SceneEvent onSignedInSuccess = new();
    public SceneEvent onSignedInError = new();

    public Session? session;
    public SettingsManager? settingsManager;
    public SaveSyncManager? syncManager;

    /// <summary>Asks for a display name the first time a player signs in from the widget; may be absent.</summary>
    public NameDialog? nameDialog;

    [NotCopied] private bool isSigningIn;
    [NotCopied] private OnlineServices? services;

    /// <summary>True from the start of a sign-in attempt until it ends (the widget's busy indicator).</summary>
    public bool IsSigningIn => isSigningIn;

    protected override void Awake()
    {
        base.Awake();
        services = OnlineServices.Of(Engine);
        services.GamesService.Initialize(new GamesServiceConfiguration(RequestServerAuthCode: true, ForceRefresh: false));
        services.GamesService.Activate();
    }

    protected override void Start()
    {
        base.Start();
        session = FindObjectOfType<Session>();
        onScreenConsole = FindObjectOfType<DebugConsole>(includeInactive: true);
        settingsManager = FindObjectOfType<SettingsManager>();
        syncManager = FindObjectOfType<SaveSyncManager>();
        nameDialog = FindObjectOfType<NameDialog>(includeInactive: true);
        // An automatic attempt never opens the name dialog: a player who has not chosen a name signs in from the widget.
        if (settingsManager is not null && settingsManager.GetAutoSignIn()) Begin(interactive: false);
    }

    /// <summary>Starts one sign-in attempt (the widget's button); a first sign-in asks for the player's name.</summary>
    public void SignIn() => Begin(interactive: true);

    /// <summary>
    /// Signs out of the games service and the identity client (whose token the server then ends)
    /// and empties the session: a token left alive after the player signed out would be a key
    /// nobody means to hold.
    /// </summary>
    public void SignOut()
    {
        services?.GamesService.SignOut();
        services?.Identity.SignOut();
        if (session is null) return;
        session.isSignedIn = false;
        session.userName = "";
        session.userId = "";
    }

    private void Begin(bool interactive)
    {
        isSigningIn = true;
        Say("Signing in", LogLevel.Info);
        var games = services!.GamesService;
        if (interactive && games.NeedsDisplayName && nameDialog.IsAlive())
        {
            nameDialog.Ask(games.SetDisplayName, Authenticate, () => OnAuthenticated(false));
            return;
        }
        Authenticate();
    }

    private void Authenticate()
    {
        var queue = MainThreadQueue.Of(Engine);
        services!.GamesService.AuthenticateAsync().ContinueWith(
            t => queue.Post(() => OnAuthenticated(t.IsCompletedSuccessfully && t.Result)), TaskScheduler.Default);
    }

    private void OnAuthenticated(bool succeeded)
    {
        if (!this.IsAlive()) return;
        var games = services!.GamesService;
        if (!succeeded)
        {
            isSigningIn = false;
            Log.Info("Sign in failed");
            if (games.LastError is { } reason) Log.Info("Games service: " + reason);
            onSignedInError.Invoke();
            ToConsole("Sign in failed");
            return;
        }
        // The code is a one-time credential: it goes only to the identity client, never to a log.
        var code = games.GetServerAuthCode();
        if (code is null)
        {
            OnIdentityAnswer(IdentitySignInResult.Failure("the games service gave no server code"));
            return;
        }
        var queue = MainThreadQueue.Of(Engine);
        services.Identity.SignInWithServerAuthCodeAsync(code).ContinueWith(t => queue.Post(() =>
            OnIdentityAnswer(t.IsCompletedSuccessfully ? t.Result : IdentitySignInResult.Failure(t.Exception?.GetBaseException().Message ?? "cancelled"))),
            TaskScheduler.Default);
    }

    private void OnIdentityAnswer(IdentitySignInResult result)
    {
        if (!this.IsAlive()) return;
        switch (result.Status)
        {
            case IdentitySignInStatus.Canceled:
                Say("SignInWithCredentialAsync was canceled.", LogLevel.Error);
                isSigningIn = false;
                onSignedInError.Invoke();
                return;
            case IdentitySignInStatus.Failed:
                Say("SignInWithCredentialAsync encountered an error: " + result.Error, LogLevel.Error);
                isSigningIn = false;
                onSignedInError.Invoke();
                return;
        }
        var user = result.User!;
        isSigningIn = false;
        if (session.IsAlive())
        {
            session.isSignedIn = true;
            session.userName = user.DisplayName;
            session.userId = user.UserId;
            if (syncManager.IsAlive()) syncManager.Sync();
        }
        onSignedInSuccess.Invoke();
        Log.Info($"User signed in successfully: {user.DisplayName} ({user.UserId})");
        ToConsole("User signed in successfully: " + user.DisplayName + " (" + user.UserId + ")");
    }

    private void Say(string message, LogLevel level)
    {
        if (level == LogLevel.Error) Log.Error(message);
        else Log.Info(message);
        ToConsole(message);
    }

    /// <summary>To the developer console, unless it already shows the log line written for the same message.</summary>
    private void ToConsole(string message)
    {
        if (onScreenConsole.IsAlive() && !onScreenConsole.MirrorsLog) onScreenConsole.Log(message);
    }
}
