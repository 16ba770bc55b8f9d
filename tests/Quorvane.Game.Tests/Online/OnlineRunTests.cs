using Quorvane.Engine;
using Quorvane.Scenes;
using Quorvane.Scenes.Screens;

namespace Quorvane.Game.Tests.Online;

/// <summary>A player's way through the online parts, headless, with the services a plain launch makes (the database on this machine).</summary>
public class OnlineRunTests
{
    [Fact]
    public void A_scripted_player_signs_in_finishes_a_level_and_finds_the_score_in_the_table()
    {
        using var w = new GameWorld(startScene: BuildScenes.BOOT);
        Assert.True(w.Host.RunUntil(() => w.Engine.ActiveScene?.Name == BuildScenes.MENU, 10));
        var session = w.Engine.FindObjectOfType<Session>()!;

        // First start: no name yet, so the automatic attempt fails; the player signs in from the widget.
        var widget = w.Engine.FindObjectOfType<SignInUiManager>()!;
        Assert.True(w.Host.Settle(() => w.CountLog("Sign in failed") == 1));
        w.Host.Click(widget.signInButton!);
        w.Host.Click(w.Engine.Find(OnlineScreens.NAME_DIALOG + "/Panel/NameField", includeInactive: true)!.GetBehaviour<TextField>()!);
        w.Host.Type("Linus");
        w.Host.Click(w.Engine.Find(OnlineScreens.NAME_DIALOG + "/Panel/OkButton", includeInactive: true)!.GetBehaviour<Button>()!);
        Assert.True(w.Host.Settle(() => session.isSignedIn));
        Assert.True(w.Host.Settle(() => widget.userNameText!.text == "Linus"));

        w.Engine.FindObjectOfType<LevelManager>()!.LoadScene("Level_1");
        Assert.True(w.Host.RunUntil(() => w.Engine.ActiveScene?.Name == "Level_1" && w.Engine.FindObjectOfType<WelcomePanel>() is not null, 10));
        w.Host.Run(1);
        w.Engine.FindObjectOfType<WelcomePanel>()!.Close();
        w.Host.Run(90);
        w.Engine.FindObjectOfType<GameManager>()!.FinishLevel();
        w.Host.Run(2);

        // The finished level sent the total as the player's row.
        var database = OnlineServices.Of(w.Engine).Database;
        Assert.True(w.Host.Settle(() =>
            database.GetReference("high_scores/" + session.userId + "/score").GetValueAsync().Result.GetText() == "3000"));

        w.Engine.LoadScene(BuildScenes.MENU);
        Assert.True(w.Host.RunUntil(() => w.Engine.ActiveScene?.Name == BuildScenes.MENU, 5));
        // The menu signs in again on its own, now that a name exists.
        Assert.True(w.Host.Settle(() => w.CountLog($"User signed in successfully: Linus ({session.userId})") == 2));
        w.Host.Click(w.Engine.Find("HighScoresChip")!.GetBehaviour<Button>()!);
        var panel = w.Engine.FindObjectOfType<HighScorePanel>()!;
        Assert.True(w.Host.Settle(() => panel.highScorePanelText!.text.Length > 0 && !panel.loader!.ActiveSelf));

        Assert.Equal("1\t\tLinus\t\t3000\n", panel.highScorePanelText!.text);
        Assert.Equal("\nYour score:\n1\tLinus\t3000\n", panel.yourScoreText!.text);
    }
}
