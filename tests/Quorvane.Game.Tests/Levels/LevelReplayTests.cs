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
        { "Level_5", 3 },
        { "Level_6", 3 },
        { "Level_7", 3 },
        { "Level_8", 3 },
        { "Level_9", 3 },
        { "Level_10", 3 },
        { "Level_11", 3 },
        { "Level_12", 3 },
        { "Level_13", 3 },
        { "Level_14", 3 },
        { "Level_15", 3 },
        { "Level_16", 3 },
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

    /// <summary>
    /// The whole campaign on one new save: each replay in level order, each level unlocked by the
    /// chips of those before it. The list grows as levels get their replays; with all sixteen the
    /// save holds 48 stars and the menu's counter reads 48/48.
    /// </summary>
    [Fact]
    public void Played_in_order_on_one_save_the_replays_complete_and_unlock_every_level_and_fill_the_menus_star_counter()
    {
        using var folder = new TempFolder();
        // A level unlocks only after the one before it, so the chain runs as far as the replays go without a gap.
        var levels = Levels.Select(row => (Scene: (string)row[0], Stars: (int)row[1]))
            .OrderBy(l => Number(l.Scene)).Where((l, i) => Number(l.Scene) == i + 1).ToList();
        Assert.NotEmpty(levels);
        foreach (var (scene, _) in levels)
        {
            if (scene != "Level_1")
            {
                var saved = ReadSave(folder.Path).Data!.LevelCompletionData.Single(r => r.SceneName == scene);
                Assert.False(saved.Locked, $"{scene} is still locked when its turn comes");
            }
            using (Play(scene, folder.Path)) { }
        }

        var records = ReadSave(folder.Path).Data!.LevelCompletionData;
        foreach (var (scene, stars) in levels)
        {
            var record = records.Single(r => r.SceneName == scene);
            Assert.True(record.Completed, $"{scene} is not completed");
            Assert.False(record.Locked, $"{scene} is locked");
            Assert.Equal(stars, record.StarsCollected);
        }
        int chips = levels.Sum(l => l.Stars);
        Assert.Equal(chips, records.Sum(r => r.StarsCollected));
        int last = Number(levels[^1].Scene);
        if (records.SingleOrDefault(r => r.SceneName == $"Level_{last + 1}") is { } next)
            Assert.False(next.Locked, $"Level_{last + 1} stays locked after the chain with {chips} chips");

        // Back in the menu, the counter over the level tiles shows the campaign's chips of all of them.
        int possible = LevelUnlockRequirements.Requirements.Count * CommonConstants.STARS_PER_LEVEL;
        using var menu = new HeadlessHost(BuildScenes.Create(), new EngineOptions { DataFolder = folder.Path, HookExceptions = HookExceptionPolicy.Throw });
        Assert.True(GameLaunch.Start(menu.Engine, BuildScenes.MENU));
        menu.Run(3);
        var counter = menu.Engine.Find("StarsChip")!.GetBehaviour<OverallStarsCounterUI>()!;
        Assert.Equal($"{chips}/{possible}", counter.text!.text);
        if (levels.Count == LevelUnlockRequirements.Requirements.Count) Assert.Equal("48/48", counter.text.text);
    }

    private static int Number(string scene) => int.Parse(scene["Level_".Length..]);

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
