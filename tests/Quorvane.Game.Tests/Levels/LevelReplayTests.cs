using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Levels;

/// <summary>
/// Every level ships a replay (content/replays/Level_N.qrec) that reaches its exit. Each is played
/// headless through a launch into its level, from a new save, as the --replay switch plays it.
/// </summary>
public class LevelReplayTests
{
    /// <summary>The levels with their replay and the stars the replay takes on its way.</summary>
    public static TheoryData<string, int> Levels => new()
    {
        { "Level_1", 3 },
        { "Level_2", 3 },
        { "Level_3", 3 },
        { "Level_4", 3 },
        { "Level_13", 3 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_replay_finishes_the_level_with_its_stars_well_inside_the_target_time(string scene, int stars)
    {
        using var folder = new TempFolder();
        using var host = Play(scene, folder.Path);
        var game = host.Engine.FindObjectOfType<GameManager>()!;

        Assert.True(game.IsCompleted, $"{scene} is not finished at the replay's end");
        Assert.False(game.IsDead);
        Assert.Equal(CommonConstants.STARS_PER_LEVEL, game.StarsCount);
        Assert.Equal(stars, game.CollectedStars);
        Assert.Equal(LevelUnlockRequirements.Requirements[scene].OptimalCompletionTime, game.RequiredTime);
        Assert.True(game.FinishedTime < 0.8f * game.RequiredTime, $"{scene} took {game.FinishedTime} s of its {game.RequiredTime} s");
        Assert.Equal(stars * CommonConstants.SCORE_FOR_STAR + CommonConstants.SCORE_FOR_TIME, game.TotalScore);

        var record = ReadSave(folder.Path).Data!.LevelCompletionData.Single(r => r.SceneName == scene);
        Assert.True(record.Completed);
        Assert.Equal(stars, record.StarsCollected);
        Assert.Equal(game.FinishedTime, record.BestTime);
    }

    [Fact]
    public void Played_in_order_on_one_save_the_replays_earn_the_chips_that_unlock_each_next_level()
    {
        using var folder = new TempFolder();
        // The unbroken run from Level_1: a level after a gap cannot have earned its chips yet.
        var levels = Levels.Select(row => (string)row[0]).TakeWhile((scene, i) => scene == $"Level_{i + 1}").ToList();
        foreach (var scene in levels)
        {
            using (Play(scene, folder.Path)) { }
            var records = ReadSave(folder.Path).Data!.LevelCompletionData;
            int next = int.Parse(scene["Level_".Length..]) + 1;
            var nextRecord = records.Single(r => r.SceneName == $"Level_{next}");
            Assert.False(nextRecord.Locked, $"Level_{next} stays locked after {scene} with {records.Sum(r => r.StarsCollected)} chips");
        }
    }

    private static string ReplayPath(string scene) => Path.Combine(MapFixture.ContentRoot, "replays", scene + ".qrec");

    /// <summary>Starts the game in <paramref name="scene"/> as --replay does and plays the level's whole replay.</summary>
    private static HeadlessHost Play(string scene, string dataFolder)
    {
        var replay = InputReplay.Load(ReplayPath(scene));
        Assert.Equal(scene, replay.SceneName);
        var host = new HeadlessHost(BuildScenes.Create(), new EngineOptions { DataFolder = dataFolder, HookExceptions = HookExceptionPolicy.Throw });
        host.Engine.Input.Source = replay;
        Assert.True(GameLaunch.Start(host.Engine, scene));
        host.Run(replay.LastFrame);
        return host;
    }

    private static PlayerSave ReadSave(string folder) =>
        new SaveFile(Path.Combine(folder, SaveFile.FILE_NAME), SaveManager.KEY, true).Read();
}
