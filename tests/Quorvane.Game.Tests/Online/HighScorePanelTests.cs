/*
 * Runs the panel inside a whole started game over a database the test can fill, inspect and hold.
 * The tests that expect scores wait for sign-in first, then open the panel, and tick frames until
 * its state or text changes. Database answers come from worker threads, so each check on a result
 * follows a Settle, an Idle or a fixed run of frames.
 */
using Quorvane.Assets.Scripts.Services.Data;
using Quorvane.Engine;
using Quorvane.Scenes.Screens;

namespace Quorvane.Game.Tests.Online;

/// <summary>The menu's high-score panel: the ten best, the player's own line, and its messages.</summary>
public class HighScorePanelTests
{
    /// <summary>
    /// The search includes inactive objects, so the panel is found before it has been opened.
    /// </summary>
    private static HighScorePanel Panel(OnlineGame g) => g.Engine.FindObjectOfType<HighScorePanel>(includeInactive: true)!;

    [Fact]
    public void Opened_while_signed_out_it_asks_to_sign_in_first_and_submits_nothing()
    {
        using var g = new OnlineGame(autoSignIn: false);
        var panel = Panel(g);

        g.Host.Click(g.Find("HighScoresChip").GetBehaviour<Button>()!);
        // Idle lets any request the click caused be carried out; without it the null check on the
        // table could pass too early.
        g.Host.Idle();

        Assert.True(g.Find(OnlineScreens.HIGH_SCORE_PANEL).ActiveSelf);
        Assert.Equal("Sign in first", panel.highScorePanelText!.text);
        Assert.Equal("", panel.yourScoreText!.text);
        Assert.Null(OnlineKit.Get(g.Database, "high_scores"));
    }

    [Fact]
    public void A_table_of_fourteen_shows_ten_lines_and_the_own_line_at_rank_twelve()
    {
        using var g = new OnlineGame(beforeStart: game =>
        {
            // Eleven players score 9900 down to 8900 and the last two 988 and 987, so the player's
            // 5000 lands at rank 12 of 14.
            for (int i = 1; i <= 13; i++)
                OnlineKit.Put(game.Database, $"high_scores/p{i:00}", OnlineKit.Entry($"p{i:00}", $"Player {i}", i <= 11 ? 10000 - i * 100 : 1000 - i, 100));
        });
        g.WaitSignedIn();
        g.World.Save.SaveData!.HighScore = 5000.9f; // submitted cut to 5000
        var panel = Panel(g);

        panel.Activate(true);
        Assert.True(g.Host.Settle(() => panel.currentState == LoadingState.Completed));

        string expected = string.Concat(Enumerable.Range(1, 10).Select(i => $"{i}\t\tPlayer {i}\t\t{10000 - i * 100}\n"));
        Assert.Equal(expected, panel.highScorePanelText!.text);
        Assert.Equal("\nYour score:\n12\tAda\t5000\n", panel.yourScoreText!.text);
        Assert.False(panel.loader!.ActiveSelf);
        g.Host.Run(1); // drawn as columns: rank, name, score
        string Column(string name) => g.Find(OnlineScreens.HIGH_SCORE_PANEL + "/Panel/" + name).GetBehaviour<TextLabel>()!.text;
        Assert.Equal(string.Join("\n", Enumerable.Range(1, 10).Select(i => $"Player {i}")) + "\n", Column("TableColumn2"));
        Assert.Equal("\nYour score:\n12\n", Column("YourScoreColumn1"));
        Assert.Equal("\n\n5000\n", Column("YourScoreColumn3"));
        var sorted = g.Engine.FindObjectOfType<DbManager>()!.GetHighScores();
        Assert.Equal(14, sorted.Count);
        // A user id without a row in the table gives null, not an empty line.
        Assert.Null(HighScorePanel.FormatOwnLine(sorted, "stranger"));
    }

    [Fact]
    public void It_redraws_only_when_the_load_state_changes_and_reopening_reloads()
    {
        using var g = new OnlineGame();
        g.WaitSignedIn();
        var panel = Panel(g);
        panel.Activate(true);
        Assert.True(g.Host.Settle(() => panel.currentState == LoadingState.Completed));
        Assert.Equal("1\t\tAda\t\t0\n", panel.highScorePanelText!.text);

        // The marker would be overwritten if any of the next ten frames redrew the table.
        panel.highScorePanelText.text = "kept";
        g.Host.Run(10);
        Assert.Equal("kept", panel.highScorePanelText.text);

        g.World.Save.SaveData!.HighScore = 2500f;
        panel.Activate(false);
        panel.Activate(true);
        // Waits for the text, not the state, because Completed was already reached by the first
        // load.
        Assert.True(g.Host.Settle(() => panel.highScorePanelText.text == "1\t\tAda\t\t2500\n"));
    }

    [Fact]
    public void A_load_that_times_out_shows_the_error_and_hides_the_loader()
    {
        using var g = new OnlineGame();
        g.WaitSignedIn();
        // The requests made at sign-in must finish before holding starts, since HoldReads only
        // affects reads asked for later.
        g.Host.Idle();
        g.Database.HoldReads = true;
        var panel = Panel(g);

        panel.Activate(true);
        g.Host.Run(2);
        Assert.True(panel.loader!.ActiveSelf);
        Assert.Equal("", panel.highScorePanelText!.text);

        // At 60 frames a second this runs ten frames past the time-out, while the held read stays
        // unanswered.
        g.Host.Run(CommonConstants.DB_TIMEOUT * 60 + 10);
        Assert.Equal("Error getting high score data", panel.highScorePanelText.text);
        Assert.Equal("", panel.yourScoreText!.text);
        Assert.False(panel.loader.ActiveSelf);
    }
}
