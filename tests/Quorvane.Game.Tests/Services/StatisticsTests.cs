/*
 * Checks what StatisticsManager counts: deaths by cause, turrets, portals, teleports and play
 * time. Most tests start Level_1 through Start, cause an event, and compare GetData with the
 * expected counters, some also with the save file. Play time builds up in Session and moves into
 * the statistics when the application pauses. Nothing is counted until the save is loaded, which
 * is why Start checks isLoaded first.
 */
using Quorvane.Engine;
using Quorvane.Game.Tests.Game;

namespace Quorvane.Game.Tests.Services;

public class StatisticsTests
{
    /// <summary>
    /// Marks an object as a turret through ITurret alone, with no behaviour of its own.
    /// </summary>
    private sealed class FakeTurret : Behaviour, ITurret { }

    /// <summary>
    /// Runs a frame so that the manager has its data before a test records anything. The caller
    /// owns the returned world and must dispose it.
    /// </summary>
    private static (GameWorld World, StatisticsManager Stats) Start()
    {
        var w = TestLevels.Start("Level_1");
        w.Host.Run(1);
        var stats = w.Engine.FindObjectOfType<StatisticsManager>()!;
        Assert.True(stats.isLoaded);
        return (w, stats);
    }

    /// <summary>
    /// An unknown tag and a missing one must leave each counter at zero. In the other rows exactly
    /// one counter rises, so a death booked under two causes fails as well.
    /// </summary>
    [Theory]
    [InlineData("TurretProjectile", nameof(StatisticsData.TimesDiedByTurret))]
    [InlineData("Saw", nameof(StatisticsData.TimesDiedBySaw))]
    [InlineData("Acid", nameof(StatisticsData.TimesDiedInAcid))]
    [InlineData("Fire", nameof(StatisticsData.TimesDiedInFire))]
    [InlineData("Explosion", nameof(StatisticsData.TimesDiedInExplosion))]
    [InlineData("Spikes", nameof(StatisticsData.TimesDiedOnSpikes))]
    [InlineData("Laser", null)]
    [InlineData(null, null)]
    public void The_players_death_counts_by_the_last_damage_dealers_tag(string? tag, string? counter)
    {
        var (w, _) = Start();
        using var _w = w;
        var player = w.Engine.FindObjectOfType<FakePlayer>()!;
        player.lastTag = tag;
        player.alive = false;
        w.Host.Run(2);

        var data = w.Engine.FindObjectOfType<StatisticsManager>()!.GetData();
        foreach (var f in typeof(StatisticsData).GetFields().Where(f => f.FieldType == typeof(int)))
            Assert.Equal(0, (int)f.GetValue(data)!);
        foreach (var p in typeof(StatisticsData).GetProperties().Where(p => p.PropertyType == typeof(int)))
            Assert.Equal(p.Name == counter ? 1 : 0, (int)p.GetValue(data)!);
        Assert.Equal(counter is null ? 0 : 1, data.Deaths.Sum());
        // The level run writes the record right after a death, so the count is on disk too.
        if (counter is not null) Assert.Equal(1, (int)typeof(StatisticsData).GetProperty(counter)!.GetValue(w.ReadFile().Data!.Statistics)!);
    }

    [Fact]
    public void Turrets_portals_and_only_the_players_passages_count()
    {
        var (w, stats) = Start();
        using var _w = w;
        var turret = w.Engine.CreateObject("Turret");
        turret.AddBehaviour<FakeTurret>();
        var box = w.Engine.CreateObject("Box");

        // The tag matters only for the player: a turret hit by a saw counts as one destroyed
        // turret and no saw death, and the box counts as nothing.
        stats.RecordDeath(turret, "Saw");
        stats.RecordDeath(box, "Saw");
        stats.RecordPortalCreation();
        stats.RecordTeleportation(box);
        stats.RecordTeleportation(w.Engine.Find("Player")!);
        stats.RecordTeleportation(w.Engine.Find("Player")!);

        var data = stats.GetData();
        Assert.Equal((1, 0, 1, 2), (data.TurretsDestroyed, data.TimesDiedBySaw, data.PortalsCreated, data.TimesTeleported));
        // GetData is a copy.
        data.PortalsCreated = 99;
        Assert.Equal(1, stats.GetData().PortalsCreated);
    }

    [Fact]
    public void Pausing_adds_the_session_time_once_and_writes_it()
    {
        var (w, stats) = Start();
        using var _w = w;
        // With the frame already run in Start this comes to about one second of play, hence the
        // range around 1.
        w.Host.Run(58);
        var session = w.Engine.FindObjectOfType<Session>()!;
        float passed = session.timePassed;
        Assert.InRange(passed, 0.9f, 1.1f);

        // The first pause moves the session time into the statistics and sets it to zero, so the
        // second adds nothing. Without the reset, the same second would count twice.
        w.Engine.RaiseApplicationPaused(true);
        w.Engine.RaiseApplicationPaused(true);

        Assert.Equal(passed, stats.GetData().TimePlayed);
        Assert.Equal(0f, session.timePassed);
        Assert.Equal(passed, w.ReadFile().Data!.Statistics!.TimePlayed);
    }

    [Fact]
    public void Session_time_stops_while_the_time_scale_is_zero()
    {
        var (w, _) = Start();
        using var _w = w;
        var session = w.Engine.FindObjectOfType<Session>()!;
        w.Game().SetPause(true);
        float before = session.timePassed;
        // Thirty frames would add about half a second if the session ignored the time scale.
        w.Host.Run(30);
        Assert.Equal(before, session.timePassed);
    }

    [Fact]
    public void Events_before_the_save_is_loaded_count_nothing()
    {
        using var w = new TestWorld();
        // No save has been loaded in this world, so the calls below must be ignored without
        // throwing.
        var stats = w.Add<StatisticsManager>("Stats");
        stats.RecordPortalCreation();
        stats.AddTime(5f);
        stats.SaveStats();
        Assert.Equal(0, stats.GetData().PortalsCreated);
        Assert.Equal(0f, stats.GetData().TimePlayed);
    }
}
