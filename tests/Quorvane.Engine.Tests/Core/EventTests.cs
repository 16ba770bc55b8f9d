/*
 * Checks that text bindings on a SceneEvent, such as "Door.Open", reach the named object's method
 * and run before listeners added in code. Scene builds a Door that records its calls and a Button
 * that owns the events. One test invokes the events and compares the record; the other loads
 * scenes with bad bindings and expects the load to fail with a telling message.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public class EventTests
{
    public enum Mode { Slow, Fast }

    /// <summary>
    /// The methods take different parameter types, so the recorded text shows what each written
    /// argument was converted to.
    /// </summary>
    public sealed class Door : Behaviour
    {
        public readonly List<string> calls = new();
        public void Open() => calls.Add("Open");
        public void SetOpen(bool open) => calls.Add($"SetOpen({open})");
        public void SetMode(Mode mode) => calls.Add($"SetMode({mode})");
        public void SetSpeed(float speed) => calls.Add($"SetSpeed({speed})");
    }

    public sealed class Button : Behaviour
    {
        public SceneEvent down = new();
        public SceneEvent<bool> changed = new();
    }

    private static SceneList Scene(string binding, string? valueBinding = null) => new SceneList().Add("S", s =>
    {
        s.Create("Door").AddBehaviour<Door>();
        var b = s.Create("Button").AddBehaviour<Button>();
        b.down.Bind(binding);
        if (valueBinding is not null) b.changed.Bind(valueBinding);
    });

    [Fact]
    public void Content_bindings_run_before_run_time_listeners_with_converted_arguments()
    {
        // The first string holds four bindings parted by semicolons, run from left to right. The
        // second names no argument, so SetOpen receives the value given to Invoke: false is
        // recorded as "SetOpen(False)".
        using var host = new HeadlessHost(Scene("Door.Open; Door.SetOpen(true); Door.SetMode(Fast); Door.SetSpeed(2.5)", "Door.SetOpen"));
        host.Load("S");
        var door = host.Engine.FindObjectOfType<Door>()!;
        var button = host.Engine.FindObjectOfType<Button>()!;
        // Writes into the same list as the door, which makes its place after the bindings visible.
        button.down.AddListener(() => door.calls.Add("listener"));

        button.down.Invoke();
        button.changed.Invoke(false);

        Assert.Equal(new[] { "Open", "SetOpen(True)", "SetMode(Fast)", "SetSpeed(2.5)", "listener", "SetOpen(False)" }, door.calls);

        button.down.RemoveAllListeners();
        door.calls.Clear();
        button.down.Invoke();
        Assert.DoesNotContain("listener", door.calls);
    }

    [Theory]
    [InlineData("Gate.Open", "object \"Gate\" not found")]
    [InlineData("Door.Slam", "method \"Slam\" not found on object \"Door\"")]
    [InlineData("Door.SetMode(Medium)", "argument \"Medium\" does not fit SetMode(Mode)")]
    [InlineData("DoorOpen", "is not of the form ObjectName.Method")]
    [InlineData("Twin.Open", "Event target \"Twin\" is the name of 2 objects")]
    public void Bad_bindings_fail_the_load_naming_object_and_method_and_keep_the_current_scene(string binding, string expected)
    {
        // Loaded first, so there is a current scene that the failing load could damage.
        var list = new SceneList().Add("Good", s => s.Create("Keep"));
        list.Add("Bad", s =>
        {
            s.Create("Door").AddBehaviour<Door>();
            s.Create("Twin").AddBehaviour<Door>();
            s.Create("Twin").AddBehaviour<Door>(); // a room and a fire of one name: which would it open?
            s.Create("Button").AddBehaviour<Button>().down.Bind(binding);
        });
        using var host = new HeadlessHost(list);
        string? failure = null;
        host.Engine.SceneLoadFailed += (scene, message) => failure = $"{scene}: {message}";
        host.Load("Good");

        // A bad binding makes this return false instead of throwing; the reason arrives through
        // SceneLoadFailed, with the scene's name in front.
        Assert.False(host.Engine.LoadSceneNow("Bad"));
        Assert.Equal("Good", host.Engine.ActiveScene!.Name);
        Assert.True(host.Engine.Find("Keep").IsAlive());
        Assert.NotNull(failure);
        Assert.Contains(expected, failure);
        Assert.StartsWith("Bad: ", failure);
    }
}
