/*
 * Checks the developer console through the text it answers and the engine state it changes. Each
 * test builds its own host, fetches that engine's command set with Of and passes it typed lines;
 * the reply carries a text and a success flag. Commands act on the engine's clock or debug view,
 * so the tests read those afterwards, and run frames where an effect needs time. Commands work
 * only when the host is made as a development build.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Diagnostics;

public class ConsoleCommandsTests
{
    private static HeadlessHost DevHost(bool development = true)
    {
        var host = new HeadlessHost(new SceneList().Add("A", _ => { }), new EngineOptions { IsDevelopmentBuild = development });
        host.Load("A");
        return host;
    }

    /// <summary>
    /// Each case gets a fresh host, so a bare timescale reports 1 and step finds the game running.
    /// Blank lines succeed silently, names match in any case, and extra spaces between words are
    /// ignored. A failure names the command, the offending value and the usage, or suggests a close
    /// name.
    /// </summary>
    [Theory]
    [InlineData("", true, "")]
    [InlineData("   ", true, "")]
    [InlineData("timescale 0.5", true, "Time scale 0.5")]
    [InlineData("TimeScale   2", true, "Time scale 2")]
    [InlineData("timescale", true, "Time scale 1")]
    [InlineData("timescale abc", false, "timescale: \"abc\" is not a number. Usage: timescale [scale]")]
    [InlineData("timescale -1", false, "timescale: -1 is out of range (0 to 10). Usage: timescale [scale]")]
    [InlineData("timescale 1 2", false, "timescale: too many values (at most 1). Usage: timescale [scale]")]
    [InlineData("colliders maybe", false, "colliders: \"maybe\" is not on or off. Usage: colliders [on|off]")]
    [InlineData("step", false, "step: the game is not paused (pause or timescale 0 first). Usage: step [frames]")]
    [InlineData("bogus", false, "Unknown command \"bogus\". Type help for the list.")]
    [InlineData("time", false, "Unknown command \"time\". Did you mean timescale? Type help for the list.")]
    [InlineData("help nothing", false, "help: there is no command \"nothing\". Usage: help [command]")]
    [InlineData("help step", true, "step [frames]  while paused, runs one frame (or the given number) and pauses again")]
    [InlineData("help \"step", false, "A quote is not closed")]
    public void A_line_gets_the_answer_a_developer_can_act_on(string line, bool succeeded, string answer)
    {
        using var host = DevHost();
        var reply = ConsoleCommands.Of(host.Engine).Execute(line);
        Assert.Equal(answer, reply.Text);
        Assert.Equal(succeeded, reply.Succeeded);
    }

    [Fact]
    public void Help_lists_every_command_including_those_the_game_adds()
    {
        using var host = DevHost();
        var commands = ConsoleCommands.Of(host.Engine);
        commands.Register(new ConsoleCommand("stars", "<count>", "gives stars", _ => ""));
        string help = commands.Execute("help").Text;
        // Going through the live command set means a newly added command is checked without
        // touching this loop.
        foreach (var c in commands.All) Assert.Contains("  " + c.Synopsis + "  " + c.Summary, help);
        Assert.Contains("stars <count>  gives stars", help);
        // Split length less one is the number of line breaks, so adding or removing a built-in
        // command changes this figure.
        Assert.Equal(6, help.Split('\n').Length - 1);
    }

    [Fact]
    public void A_command_that_fails_answers_with_its_fault_and_logs_the_trace()
    {
        using var host = DevHost();
        var commands = ConsoleCommands.Of(host.Engine);
        commands.Register(new ConsoleCommand("boom", "", "fails", _ => throw new InvalidOperationException("no save is loaded")));
        // The lookup ignores case, yet the answer uses the name as registered. The developer sees
        // only the exception's message, while its type goes to the error log.
        var reply = commands.Execute("BOOM");
        Assert.False(reply.Succeeded);
        Assert.Equal("boom failed: no save is loaded", reply.Text);
        Assert.Contains(host.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("InvalidOperationException"));
    }

    [Fact]
    public void A_release_build_runs_no_command()
    {
        using var host = DevHost(development: false);
        var reply = ConsoleCommands.Of(host.Engine).Execute("timescale 0");
        Assert.False(reply.Succeeded);
        // A refusal must come before the command acts: the scale is still 1, not 0.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Step_runs_the_asked_frames_at_normal_speed_and_pauses_again()
    {
        using var host = DevHost();
        var commands = ConsoleCommands.Of(host.Engine);
        var time = host.Engine.Time;
        Assert.Equal("Paused (step runs single frames)", commands.Execute("pause").Text);
        host.Run(5);
        // Taken after five paused frames, this is the base for showing that only stepped frames
        // move the clock.
        float paused = time.TimeSinceStart;

        Assert.Equal("Stepping 3 frames", commands.Execute("step 3").Text);
        var deltas = new List<float>();
        // Five frames are run though three were asked for, so the last two show the pause
        // returning by itself.
        for (int i = 0; i < 5; i++)
        {
            host.Run(1);
            deltas.Add(time.DeltaTime);
        }
        Assert.Equal(new[] { TimeState.FRAME_TIME, TimeState.FRAME_TIME, TimeState.FRAME_TIME, 0f, 0f }, deltas);
        Assert.Equal(paused + 3 * TimeState.FRAME_TIME, time.TimeSinceStart, 5);
        Assert.Equal(0f, time.TimeScale);
        Assert.Contains("out of range", commands.Execute("step 0").Text);

        // The same command toggles: a second pause restores scale 1, and the next frame has its
        // full length again.
        Assert.Equal("Going on at time scale 1", commands.Execute("pause").Text);
        host.Run(1);
        Assert.Equal(TimeState.FRAME_TIME, time.DeltaTime);
    }

    [Fact]
    public void Colliders_switches_the_outlines_the_window_draws()
    {
        using var host = DevHost();
        var commands = ConsoleCommands.Of(host.Engine);
        // The view is fetched before any command runs, so the checks show that the command changes
        // this same shared instance.
        var view = DebugView.Of(host.Engine);
        Assert.Equal("Collider outlines on", commands.Execute("colliders").Text);
        Assert.True(view.ShowColliders);
        // A bare command toggles, but an explicit on sets the state, so repeating it changes
        // nothing.
        Assert.Equal("Collider outlines on", commands.Execute("colliders on").Text);
        Assert.Equal("Collider outlines off", commands.Execute("colliders").Text);
        Assert.False(view.ShowColliders);
    }
}
