/*
 * Checks that lost lives come back 896 seconds apart, first on LivesData alone and then through a
 * running GameWorld. The LivesData tests pass the time in as an argument, while the world tests
 * move the fake clock and run a frame so that the game notices. LifeRestorePoints holds the Unix
 * times, as floats, at which lives return. Several world tests also read the save file, because
 * the count on disk has to follow the one in memory.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Services;

public class LivesTests
{
    /// <summary>
    /// Floats of this size are 128 apart, so exact comparisons work only with offsets that are
    /// multiples of 128: 896 is 7 times 128, while now + 30 would round back to now.
    /// </summary>
    private static readonly float now = DateConverter.ConvertToUnixTimestamp(GameWorld.T0);

    [Fact]
    public void Lost_lives_queue_up_896_seconds_apart_at_present_day_times()
    {
        var lives = new LivesData(5);
        Assert.Equal(4, lives.RemoveLife(GameWorld.T0));
        Assert.Equal(3, lives.RemoveLife(GameWorld.T0.AddSeconds(30)));
        Assert.Equal(new[] { now + 896, now + 1792 }, lives.LifeRestorePoints);

        // A loss while lives are pending queues after the latest one, not after now.
        lives.RemoveLife(GameWorld.T0.AddSeconds(60));
        // Two losses at the same instant still get separate points, now + 2688 and now + 3584.
        lives.RemoveLife(GameWorld.T0.AddSeconds(60));
        Assert.Equal(now + 896 * 4, lives.LifeRestorePoints[^1]);
    }

    [Fact]
    public void Removing_at_zero_lives_changes_nothing_and_restoring_never_exceeds_five()
    {
        var empty = new LivesData(0);
        Assert.Equal(0, empty.RemoveLife(GameWorld.T0));
        Assert.Empty(empty.LifeRestorePoints);

        // One point has passed and one has not. With five lives already there, the passed point is
        // dropped without adding a sixth life and the later one stays.
        var full = new LivesData(5) { LifeRestorePoints = { now - 128, now + 1024 } };
        Assert.Equal(5, full.RestoreLives(GameWorld.T0));
        Assert.Equal(new[] { now + 1024 }, full.LifeRestorePoints);
    }

    [Fact]
    public void Manager_points_follow_the_queue_and_the_last_return_is_a_full_restore()
    {
        using var w = new GameWorld();
        var lives = w.Lives;
        Assert.Null(lives.ClosestRestorePoint);
        lives.RemoveLife();
        lives.RemoveLife();
        lives.RemoveLife();
        Assert.Equal(2, lives.LivesCount);
        Assert.Equal(GameWorld.T0.AddSeconds(896), lives.ClosestRestorePoint);
        Assert.Equal(GameWorld.T0.AddSeconds(896 * 3), lives.FullRestorePoint);
        w.Save.UpdateSaveFile();

        for (int i = 1; i <= 3; i++)
        {
            // For i = 1 the count is still 2 at T0 + 896 s and becomes 3 one second later. The
            // file follows although the test does not ask for a save inside the loop.
            var point = GameWorld.T0.AddSeconds(896 * i);
            w.Clock.UtcNow = point;
            w.Host.Run(1);
            Assert.Equal(1 + i, lives.LivesCount); // not yet: the point must have passed
            w.Clock.UtcNow = point.AddSeconds(1);
            w.Host.Run(1);
            Assert.Equal(2 + i, lives.LivesCount);
            Assert.Equal(2 + i, w.ReadFile().Data!.LivesData!.LivesCount);
        }
        Assert.Null(lives.ClosestRestorePoint);
        Assert.Null(lives.FullRestorePoint);
        Assert.Empty(w.ReadFile().Data!.LivesData!.LifeRestorePoints);
    }

    [Fact]
    public void Lives_come_back_while_the_game_is_closed()
    {
        using var folder = new TempFolder();
        using (var before = new GameWorld(folder.Path))
        {
            // The five points run from 896 to 4480 s after T0, so the second start, 7200 s after
            // T0, lies past the last one.
            for (int i = 0; i < 5; i++) before.Lives.RemoveLife();
            before.Save.UpdateSaveFile();
        }
        Assert.Equal(0, new SaveFile(Path.Combine(folder.Path, SaveFile.FILE_NAME), SaveManager.KEY, true).Read().Data!.LivesData!.LivesCount);

        using var after = new GameWorld(folder.Path, clock: new FakeClock(GameWorld.T0.AddHours(2)));
        Assert.Equal(5, after.Lives.LivesCount);
        Assert.Null(after.Lives.ClosestRestorePoint);
        var onDisk = after.ReadFile().Data!.LivesData!;
        Assert.Equal((5, 0), (onDisk.LivesCount, onDisk.LifeRestorePoints.Count));
    }

    [Fact]
    public void A_save_holding_seven_lives_loads_as_five_with_nothing_pending()
    {
        using var folder = new TempFolder();
        var save = new PlayerSave { Data = new SaveData { LivesData = new LivesData(7) { LifeRestorePoints = { now + 5000 } }, Statistics = new StatisticsData() } };
        GameWorld.WriteFile(folder.Path, save);
        using var w = new GameWorld(folder.Path);
        Assert.Equal(5, w.Lives.LivesCount);
        Assert.Empty(w.ReadFile().Data!.LivesData!.LifeRestorePoints);
        Assert.Null(w.Lives.FullRestorePoint);
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 4)]
    public void Immortal_mode_keeps_every_life_only_in_a_development_build(bool development, int expected)
    {
        using var w = new GameWorld(development: development);
        PlayerPrefsManager.SetImmortalModeModeEnabled(w.Engine, true);
        Assert.Equal(expected, w.Lives.RemoveLife());
        Assert.Equal(expected, w.Lives.LivesCount);
        Assert.Equal(development ? 0 : 1, w.CountLog("Removing life"));
    }

    [Fact]
    public void Setting_the_clock_back_delays_the_lives()
    {
        using var w = new GameWorld();
        w.Lives.RemoveLife();
        // This is 2700 s before T0, while the restore point stays at T0 + 896 s; the life returns
        // only once the clock passes that point again.
        w.Clock.UtcNow = GameWorld.T0.AddHours(-1).AddSeconds(900);
        w.Host.Run(1);
        Assert.Equal(4, w.Lives.LivesCount);
        w.Clock.UtcNow = GameWorld.T0.AddSeconds(900);
        w.Host.Run(1);
        Assert.Equal(5, w.Lives.LivesCount);
    }
}
