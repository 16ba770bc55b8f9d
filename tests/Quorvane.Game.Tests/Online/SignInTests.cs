/*
 * Drives sign-in from its three starting points, the automatic attempt, a direct call and the
 * widget's button, and checks what each outcome leaves behind. An attempt needs a player name,
 * then the games service and the identity client, and ends in either the success or the error
 * event. The session holds the result, and the widget copies it a frame later, which is why tests
 * run one more frame before reading the widget. Refusals are produced by leaving out the name or
 * by putting in an identity client with a fixed answer.
 */
using Quorvane.Engine;
using Quorvane.Scenes.Screens;

namespace Quorvane.Game.Tests.Online;

/// <summary>The sign-in chain, the session it fills, the sign-in widget and the first-time name dialog.</summary>
public class SignInTests
{
    /// <summary>An identity client that always answers the same.</summary>
    private sealed class FixedIdentity(IdentitySignInResult answer) : IIdentityClient
    {
        public IdentityUser? CurrentUser => null;

        public async Task<IdentitySignInResult> SignInWithServerAuthCodeAsync(SecretText serverAuthCode, CancellationToken cancellation = default)
        {
            // The yield makes the answer arrive through a scheduled continuation and not inside
            // the call, so the manager has to cope with a result that comes later, as with a real
            // request.
            await Task.Yield();
            return answer;
        }

        public void SignOut()
        {
        }
    }

    private static SignInUiManager Widget(OnlineGame g) => g.Engine.FindObjectOfType<SignInUiManager>()!;

    [Fact]
    public void With_automatic_sign_in_off_nothing_happens_and_the_widget_shows_signed_out_at_once()
    {
        using var g = new OnlineGame(autoSignIn: false);
        g.Host.Idle();

        Assert.False(g.Session.isSignedIn);
        // The log is checked too, because a signed-out session alone could also mean an attempt
        // that failed.
        Assert.Equal(0, g.World.CountLog("Signing in"));
        var widget = Widget(g);
        Assert.Equal("Not signed in", widget.userNameText!.text);
        Assert.Equal(widget.signedOutColor, widget.icon!.GetBehaviour<Image>()!.color);
        Assert.False(widget.loader!.ActiveSelf);
        Assert.True(widget.signInButton!.interactable);
    }

    /// <summary>
    /// OnlineGame would bring the settings along, so this world is put together by hand with a
    /// Session and a SignInManager. The missing settings count as automatic sign-in being off.
    /// </summary>
    [Fact]
    public void Without_a_settings_manager_there_is_no_automatic_sign_in()
    {
        using var w = new TestWorld();
        OnlineKit.Install(w.Engine, new HeldReadsDatabase { HoldReads = false });
        var session = w.Add<Session>("Session");
        w.Add<SignInManager>("SignInManager");
        w.Host.Idle();

        Assert.False(session.isSignedIn);
        Assert.Equal(0, w.CountLog("Signing in"));
    }

    [Fact]
    public void A_sign_in_fills_the_session_starts_one_sync_and_the_widget_follows_with_its_busy_indicator()
    {
        using var g = new OnlineGame(autoSignIn: false);
        int successes = 0;
        g.SignIn.onSignedInSuccess.AddListener(() => successes++);
        var widget = Widget(g);

        g.SignIn.SignIn();
        // The widget needs this frame to notice the attempt; without it the first comparison below
        // could run before the indicator has been updated.
        g.Host.Run(1);
        bool sawBusy = false;
        Assert.True(g.Host.Settle(() =>
        {
            // After every frame the indicator shows exactly while the attempt runs.
            Assert.Equal(g.SignIn.IsSigningIn, widget.loader!.ActiveSelf);
            // Remembers whether the indicator was ever on. The equality above would also hold if
            // both sides stayed false throughout, so that check alone could pass without any busy
            // state.
            sawBusy |= widget.loader.ActiveSelf;
            return g.Session.isSignedIn;
        }));
        Assert.True(sawBusy);
        Assert.Equal(g.UserId, g.Session.userId);
        Assert.Equal("Ada", g.Session.userName);
        Assert.False(g.SignIn.IsSigningIn);

        g.Host.Run(1); // the widget follows within one frame
        Assert.Equal("Ada", widget.userNameText!.text);
        Assert.Equal(widget.signedInColor, widget.icon!.GetBehaviour<Image>()!.color);
        Assert.False(widget.signInButton!.interactable);

        // Idling before counting lets a repeated event or a second sync show up, so the counts of
        // 1 mean exactly once and not merely once so far.
        g.Host.Idle();
        Assert.Equal(1, successes);
        Assert.Equal(1, g.Database.ReadsOf(SaveSyncManager.TABLE_NAME));
        Assert.Equal(1, g.World.CountLog($"User signed in successfully: Ada ({g.UserId})"));
    }

    [Fact]
    public void A_refusing_games_service_logs_Sign_in_failed_raises_the_error_event_and_clears_the_busy_state()
    {
        using var g = new OnlineGame(playerName: null); // no name chosen yet: the automatic attempt is refused
        int errors = 0;
        g.SignIn.onSignedInError.AddListener(() => errors++);

        // The wait is on the error event, and the busy flag is read straight after it: by the time
        // listeners have been told, the attempt must already be over. The widget gets one more
        // frame to follow.
        Assert.True(g.Host.Settle(() => errors == 1));
        Assert.Equal(1, g.World.CountLog("Sign in failed"));
        Assert.False(g.SignIn.IsSigningIn);
        g.Host.Run(1);
        Assert.False(Widget(g).loader!.ActiveSelf);
        Assert.False(g.Session.isSignedIn);
        Assert.False(g.Find(OnlineScreens.NAME_DIALOG).ActiveSelf); // an automatic attempt never asks for a name
    }

    /// <summary>
    /// The first case has a fixed message, while in the second the client's own reason, "server
    /// unreachable", is appended to the manager's text and must reach the log unchanged.
    /// </summary>
    [Theory]
    [InlineData(IdentitySignInStatus.Canceled, "SignInWithCredentialAsync was canceled.")]
    [InlineData(IdentitySignInStatus.Failed, "SignInWithCredentialAsync encountered an error: server unreachable")]
    public void An_identity_refusal_is_logged_as_an_error_and_leaves_the_session_signed_out(IdentitySignInStatus status, string message)
    {
        var answer = status == IdentitySignInStatus.Canceled ? IdentitySignInResult.Canceled() : IdentitySignInResult.Failure("server unreachable");
        // The player has a name here, so the automatic attempt gets past the games service and it
        // is the identity step that refuses.
        using var g = new OnlineGame(identity: new FixedIdentity(answer));
        int errors = 0;
        g.SignIn.onSignedInError.AddListener(() => errors++);

        Assert.True(g.Host.Settle(() => errors == 1));
        Assert.True(g.Engine.Log.Contains(LogLevel.Error, message));
        Assert.False(g.SignIn.IsSigningIn);
        Assert.False(g.Session.isSignedIn);
        Assert.Equal("", g.Session.userId);
    }

    [Fact]
    public void A_first_sign_in_from_the_widget_asks_for_a_name_refuses_an_empty_one_and_signs_in_with_the_chosen_one()
    {
        using var g = new OnlineGame(playerName: null, autoSignIn: false);
        var dialog = g.Find(OnlineScreens.NAME_DIALOG);

        g.Host.Click(Widget(g).signInButton!);
        Assert.True(dialog.ActiveSelf);
        // The field is still empty, so OK must keep the dialog open and give the reason. The
        // attempt is not ended by this and goes on once a name is given.
        g.Host.Click(g.Find(OnlineScreens.NAME_DIALOG + "/Panel/OkButton").GetBehaviour<Button>()!);
        Assert.True(dialog.ActiveSelf);
        Assert.Equal("The name must not be empty", g.Find(OnlineScreens.NAME_DIALOG + "/Panel/Problem").GetBehaviour<TextLabel>()!.text);

        g.Host.Click(g.Find(OnlineScreens.NAME_DIALOG + "/Panel/NameField").GetBehaviour<TextField>()!);
        g.Host.Type("Grace");
        // Enter stays down for one whole frame so that the game sees the key press. It accepts the
        // name just as OkButton would, and the dialog closes.
        g.Host.Input.Press(Key.Enter);
        g.Host.Run(1);
        g.Host.Input.Release(Key.Enter);

        Assert.False(dialog.ActiveSelf);
        g.WaitSignedIn();
        Assert.Equal("Grace", g.Session.userName);
        // The name must reach the games service as well as the session, since that is where a
        // later attempt finds it and need not ask again.
        Assert.Equal("Grace", g.Services.GamesService.DisplayName);
    }

    [Fact]
    public void Declining_the_name_ends_the_attempt_as_failed()
    {
        using var g = new OnlineGame(playerName: null, autoSignIn: false);
        g.SignIn.SignIn();
        // The attempt counts as running while the dialog waits for an answer. Declining must
        // therefore end it, or the manager would stay busy for good.
        Assert.True(g.SignIn.IsSigningIn);

        g.Host.Click(g.Find(OnlineScreens.NAME_DIALOG + "/Panel/NotNowButton").GetBehaviour<Button>()!);

        Assert.False(g.SignIn.IsSigningIn);
        Assert.Equal(1, g.World.CountLog("Sign in failed"));
        Assert.False(g.Find(OnlineScreens.NAME_DIALOG).ActiveSelf);
    }

    [Fact]
    public void Signing_out_from_the_widget_empties_the_session_and_the_high_score_panel_then_asks_to_sign_in_first()
    {
        using var g = new OnlineGame();
        g.WaitSignedIn();
        // The sign-out button appears when the widget follows the session, so it can be clicked
        // only after this frame.
        g.Host.Run(1);
        var widget = Widget(g);
        var signOut = widget.signOutButton!;
        Assert.True(signOut.SceneObject.ActiveInHierarchy);
        Assert.False(widget.signInButton!.interactable);

        g.Host.Click(signOut);
        g.Host.Run(1);

        Assert.False(g.Session.isSignedIn);
        Assert.Equal("", g.Session.userName);
        Assert.Equal("", g.Session.userId);
        // Signing out has to reach the games service too; clearing the session alone would leave
        // the player authenticated there.
        Assert.False(g.Services.GamesService.IsAuthenticated);
        Assert.Equal("Not signed in", widget.userNameText!.text);
        Assert.Equal(widget.signedOutColor, widget.icon!.GetBehaviour<Image>()!.color);
        Assert.False(signOut.SceneObject.ActiveSelf);
        Assert.True(widget.signInButton.interactable); // the player can sign back in

        // The panel is still closed at this point, and a search without inactive objects would not
        // find it.
        var panel = g.Engine.FindObjectOfType<HighScorePanel>(includeInactive: true)!;
        g.Host.Click(g.Find("HighScoresChip").GetBehaviour<Button>()!);
        g.Host.Idle();
        Assert.Equal("Sign in first", panel.highScorePanelText!.text);
        panel.Activate(false);

        // Signing out cleared the session but not the chosen name, so this click signs Ada in
        // again without a name being typed.
        g.Host.Click(widget.signInButton);
        g.WaitSignedIn();
        g.Host.Run(1);
        Assert.Equal("Ada", widget.userNameText.text);
        Assert.True(signOut.SceneObject.ActiveSelf);
    }
}
