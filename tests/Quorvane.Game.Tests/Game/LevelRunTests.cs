/*
 * Follows one level run through GameManager: the timer, stars, death, pause, the score at the
 * finish and what is then stored. A world is started in a level, run for a number of frames at 60
 * a second, and finished by calling FinishLevel. Results are compared both in memory and, where
 * storing matters, in the save file on disk.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Game;

public class LevelRunTests
{
    /// <summary>
    /// Above the target the score is 3000 times target over time, cut to a whole number: 15 / 45.1
    /// * 3000 is 997.8 and gives 997. A target of 0 gives 0 even for a time of 0, so that case must
    /// come before the rule for full marks.
    /// </summary>
    [Theory]
    [InlineData(15f, 14.9f, 3000f)]
    [InlineData(15f, 15f, 3000f)]
    [InlineData(15f, 20f, 2250f)]
    [InlineData(15f, 30f, 1500f)]
    [InlineData(15f, 45f, 1000f)]
    [InlineData(15f, 45.1f, 997f)]
    [InlineData(13f, 13.5f, 2888f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(15f, 0f, 3000f)]
    public void The_time_score_is_full_up_to_the_target_then_proportional_and_truncated(float required, float finished, float expected) =>
        Assert.Equal(expected, GameManager.ComputeScoreForTime(required, finished));

    [Fact]
    public void Finishing_scores_the_run_stores_the_record_and_freezes_the_timer()
    {
        using var w = TestLevels.Start("Level_1");
        var game = w.Game();
        w.TakeStars(2);
        w.Host.Run(60);
        game.FinishLevel();
        float finished = game.FinishedTime;
        // Frames after the finish, to show that the timer stands still from then on.
        w.Host.Run(30);

        Assert.True(game.IsCompleted);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        Assert.Equal(finished, game.TimeElapsed);
        // Sixty frames are about one second; the range leaves room for the frames spent in
        // starting the level.
        Assert.InRange(finished, 0.99f, 1.05f);
        Assert.Equal((2, 3), (game.CollectedStars, game.StarsCount));
        // Each star is worth 1000, and a run this short earns the full 3000 for time.
        Assert.Equal((2000f, 3000f, 5000f), (game.ScoreForStars, game.ScoreForTime, game.TotalScore));

        var onDisk = w.ReadFile().Data!;
        var record = onDisk.LevelCompletionData[0];
        Assert.Equal((true, 2, 5000f, finished), (record.Completed, record.StarsCollected, record.ScoreGained, record.BestTime));
        Assert.Equal(5000f, onDisk.HighScore);
        // Level_2 needs 2 chips: the finish unlocked it.
        Assert.False(onDisk.LevelCompletionData[1].Locked);
    }

    [Theory]
    // stored: completed, best time, score, stars | run takes | expected: best time is the run's, score, stars
    [InlineData(false, 100f, 0f, 0, 1, true, 4000f, 1)]     // a first completion always takes the run's time...
    [InlineData(false, 0.5f, 0f, 0, 1, true, 4000f, 1)]     // ...even over a smaller stale one
    [InlineData(true, 100f, 9000f, 3, 1, true, 9000f, 3)]   // better time, lower score, fewer stars
    [InlineData(true, 0.5f, 1000f, 1, 2, false, 5000f, 2)]  // worse time, better score, more stars
    public void Best_time_score_and_stars_are_each_kept_at_their_best(
        bool completed, float bestTime, float score, int stars, int take, bool runTime, float expectedScore, int expectedStars)
    {
        using var w = TestLevels.Start();
        // Filled in before the level is entered, because GameManager shows the stored score and
        // time as soon as the level has started.
        var record = w.Record("Level_3");
        (record.Locked, record.Completed, record.BestTime, record.ScoreGained, record.StarsCollected) = (false, completed, bestTime, score, stars);
        w.Enter("Level_3");
        var game = w.Game();
        Assert.Equal((int)score, game.currentLevelHighScore);
        // Without a completion the stored time means nothing, so it is given as null and not as
        // 100 or 0.5.
        Assert.Equal(completed ? bestTime : null, game.currentLevelBestTime);
        w.TakeStars(take);
        // About one second, which lies between the stored times of 0.5 and 100. The run scores
        // 3000 for time plus 1000 a star, so one star gives 4000 and two give 5000.
        w.Host.Run(60);
        game.FinishLevel();

        // The record was fetched before the run, so the finish must update that same object and
        // not put a new one in its place.
        Assert.Equal(runTime ? game.FinishedTime : bestTime, record.BestTime);
        Assert.Equal(expectedScore, record.ScoreGained);
        Assert.Equal(expectedStars, record.StarsCollected);
        Assert.True(record.Completed);
    }

    [Fact]
    public void A_death_costs_one_life_once_stores_it_and_the_timer_runs_on()
    {
        using var w = TestLevels.Start("Level_1");
        var game = w.Game();
        w.Engine.FindObjectOfType<FakePlayer>()!.alive = false;
        // The player stays dead for all these frames and the 30 that follow, so a death counted by
        // the frame would cost more than one life and log more than one line.
        w.Host.Run(30);
        float t = game.TimeElapsed;
        w.Host.Run(30);

        Assert.True(game.IsDead);
        Assert.Equal(4, w.Lives.LivesCount);
        Assert.Equal(1, w.CountLog("Player Died!"));
        // Stored at the death itself, with no finish needed, so quitting afterwards does not bring
        // the life back.
        Assert.Equal(4, w.ReadFile().Data!.LivesData!.LivesCount);
        Assert.True(game.TimeElapsed > t);
        Assert.Equal(w.Lives.FullRestorePoint, game.fullRestoreDate);
    }

    [Fact]
    public void The_timer_stops_while_paused()
    {
        using var w = TestLevels.Start("Level_1");
        var game = w.Game();
        game.SetPause(true);
        // Read after the pause has begun, as the base for both checks: no change over 60 paused
        // frames, then one second more over 60 running ones.
        float t = game.TimeElapsed;
        w.Host.Run(60);
        Assert.Equal(t, game.TimeElapsed);
        Assert.True(w.Engine.Log.Contains("Setting pause True"));
        game.SetPause(false);
        w.Host.Run(60);
        Assert.Equal(t + 1f, game.TimeElapsed, 3);
    }

    [Fact]
    public void Only_the_player_takes_a_star_and_only_once()
    {
        using var w = TestLevels.Start("Level_1");
        var star = w.Engine.FindObjectOfType<LevelStar>()!;
        int taken = 0;
        star.onTake.AddListener(() => taken++);

        // This object is not the player, so the star must stay. Of the player's two calls only the
        // first may raise onTake and raise the count.
        star.TakeBy(w.Engine.Find("Controller")!);
        Assert.False(star.isCollected);
        star.TakeBy(w.Engine.Find("Player")!);
        star.TakeBy(w.Engine.Find("Player")!);
        Assert.True(star.isCollected);
        Assert.Equal(1, taken);
        Assert.Equal(1, w.Game().CollectedStars);
    }

    [Fact]
    public void A_level_without_a_save_runs_and_finishes_storing_nothing()
    {
        using var w = new TestWorld(scenes: TestLevels.Scenes());
        w.Engine.LoadSceneNow("Level_2");
        w.Host.Run(61);
        var game = w.Engine.FindObjectOfType<GameManager>()!;
        Assert.Contains(w.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "SaveManager not found");
        // The target time comes from the level's own settings and not from the save. The run lasts
        // about one second, well within 13, so the time score is full.
        Assert.Equal(13f, game.RequiredTime);
        game.FinishLevel();
        Assert.True(game.IsCompleted);
        Assert.Equal(3000f, game.ScoreForTime);
    }

    [Fact]
    public void A_second_garbage_collection_pacer_destroys_itself()
    {
        using var w = TestLevels.Start("Level_1");
        var first = w.Engine.FindObjectOfType<GCManager>()!;
        var second = new SceneObject("GCManager");
        second.AddBehaviour<GCManager>();
        w.Engine.Add(second);
        // The first pacer must outlive the change of level while the second is gone.
        w.Enter("Level_2");
        Assert.Same(first, w.Engine.FindObjectOfType<GCManager>());
        Assert.False(second.IsAlive());
    }
}
