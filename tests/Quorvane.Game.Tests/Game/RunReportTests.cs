/*
 * Checks the JSON report on a run by parsing it again and comparing its values with the state the
 * test set up. One case has a level and a player, the other is at the menu, where both are null.
 */
using System.Text.Json;
using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Game;

public class RunReportTests
{
    [Fact]
    public void The_report_of_a_level_run_has_the_run_the_player_and_the_lives()
    {
        using var w = TestLevels.Start("Level_2");
        w.Engine.Find("Player")!.Transform.LocalPosition = new System.Numerics.Vector3(3.5f, -2f, 0);
        w.TakeStars(1);
        // The 59 frames and the one already run at the start make the full second expected below.
        w.Host.Run(59);
        w.Game().FinishLevel();

        using var doc = JsonDocument.Parse(RunReport.ToJson(w.Engine));
        var r = doc.RootElement;
        Assert.Equal("Level_2", r.GetProperty("scene").GetString());
        Assert.Equal(w.Engine.Time.FrameCount, r.GetProperty("frames").GetInt32());
        var level = r.GetProperty("level");
        Assert.True(level.GetProperty("completed").GetBoolean());
        Assert.False(level.GetProperty("dead").GetBoolean());
        Assert.Equal(1f, level.GetProperty("timeElapsed").GetSingle(), 3);
        // One star at 1000 points, and a time within the target for the full 3000.
        Assert.Equal((1, 3), (level.GetProperty("starsCollected").GetInt32(), level.GetProperty("starsTotal").GetInt32()));
        Assert.Equal((1000f, 3000f), (level.GetProperty("scoreForStars").GetSingle(), level.GetProperty("scoreForTime").GetSingle()));
        var player = r.GetProperty("player");
        Assert.Equal(new[] { 3.5f, -2f }, player.GetProperty("position").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal(new[] { 1.5f, -2f }, player.GetProperty("velocity").EnumerateArray().Select(e => e.GetSingle()));
        Assert.True(player.GetProperty("alive").GetBoolean());
        Assert.Equal(5, r.GetProperty("lives").GetInt32());
    }

    [Fact]
    public void Outside_a_level_the_report_has_no_level_or_player_and_an_unwritable_file_is_an_error()
    {
        using var w = TestLevels.Start();
        using var doc = JsonDocument.Parse(RunReport.ToJson(w.Engine));
        // GetProperty throws when a name is absent, so the report must carry the key with a JSON
        // null and not leave it out.
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("level").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("player").ValueKind);

        // The path treats the save file as a folder, so it cannot be created. TryWrite must answer
        // false with a message and not throw.
        Assert.False(RunReport.TryWrite(w.Engine, Path.Combine(w.SavePath, "not-a-folder", "r.json"), out var error));
        Assert.NotNull(error);
    }
}
