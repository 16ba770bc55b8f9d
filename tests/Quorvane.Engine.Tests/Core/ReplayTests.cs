/*
 * Checks that a run driven by scripted input can be recorded to a file and replayed to the same
 * object state, and that the frame-line text behind it is exact. The first test runs a scene under
 * a recorder, then feeds the loaded file to a second host built from the same scene list and
 * compares the two state strings. The other tests call the line formatter and parser directly, for
 * a full round trip and for rejected lines. The recorder has to be disposed before its file is
 * loaded.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Core;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// GetTempFileName creates an empty file at once, and xUnit builds a new instance per test
    /// case, so no case sees another's recording.
    /// </summary>
    private readonly string file = Path.GetTempFileName();

    public void Dispose() => File.Delete(file);

    /// <summary>Moves with the keys and the pointer, and jitters from the engine's random source.</summary>
    private sealed class Walker : Behaviour
    {
        protected override void Update()
        {
            float dx = (Input.GetKey(Key.D) ? 1 : 0) - (Input.GetKey(Key.A) ? 1 : 0);
            var p = Transform.LocalPosition;
            // The random draw happens on each update whatever the input, so a replay matches only
            // if the engine's random sequence repeats too, with the same number and order of
            // draws.
            p.X += dx * 4f * Time.DeltaTime + (float)Engine.Random.NextDouble() * 0.01f;
            // The jump acts on the press alone, while the pointer acts on each update it stays
            // down: at X 640 that lowers Y by 0.64 a time.
            if (Input.GetKeyDown(Key.Space)) p.Y += 1;
            if (Input.PointerDown) p.Y -= Input.PointerPosition.X / 1000f;
            Transform.LocalPosition = p;
        }
    }

    private static SceneList Scenes() => new SceneList().Add("Walk", s =>
    {
        for (int i = 0; i < 3; i++) s.Create($"W{i}").AddBehaviour<Walker>();
    });

    /// <summary>
    /// The R format round-trips a float, so even a last-digit drift changes the string. Objects are
    /// joined in enumeration order, so a changed order fails as well.
    /// </summary>
    private static string Hash(GameEngine e) =>
        string.Join(";", e.AllObjects.Select(o => $"{o.Name}:{o.Transform.LocalPosition.X:R},{o.Transform.LocalPosition.Y:R},{o.Transform.LocalRotation:R}"));

    [Fact]
    public void A_recorded_run_replays_to_the_same_state()
    {
        string recorded;
        using (var host = new HeadlessHost(Scenes()))
        {
            using (var rec = new InputRecorder(host.Engine.Input, file, "Walk"))
            {
                rec.Describe = () => new[] { new KeyValuePair<string, string>("w", "1.5,2") };
                host.Load("Walk");
                host.Input.At(5, i => i.Keys[(int)Key.D] = true);
                host.Input.At(20, i => i.Keys[(int)Key.Space] = true);
                host.Input.At(21, i => i.Keys[(int)Key.Space] = false);
                host.Input.At(30, i => { i.Pointer = new Vector2(640, 360); i.PointerPressed = true; i.Text = "a \"b\""; });
                host.Input.At(40, i => { i.Keys[(int)Key.D] = false; i.Keys[(int)Key.A] = true; i.PointerPressed = false; });
                host.Run(90);
            }
            recorded = Hash(host.Engine);
        }

        var replay = InputReplay.Load(file);
        Assert.Equal("Walk", replay.SceneName);
        Assert.Equal(90, replay.LastFrame);
        using var again = new HeadlessHost(Scenes());
        // The source is swapped before the scene loads, so no frame of the second run reads the
        // host's own script.
        again.Engine.Input.Source = replay;
        again.Load("Walk");
        again.Run(90);
        Assert.Equal(recorded, Hash(again.Engine));
        Assert.Contains("x=\"a \\u0022b\\u0022\"", File.ReadAllText(file));
    }

    // The run recorder writes a line every frame into one kept builder: the text must stay the file's
    // format, and writing it must make no garbage.
    [Fact]
    public void A_frame_line_reads_back_and_is_written_without_garbage()
    {
        var input = new FrameInput();
        input.Keys[(int)Key.D] = input.Keys[(int)Key.Space] = true;
        input.Pointer = new Vector2(640.25f, -0.1f);
        input.PointerPressed = true;
        input.Scroll = -1.5f;
        input.LeftStick = new Vector2(0.5f, 1f / 3f);
        input.Buttons[(int)GamepadButton.A] = input.Buttons[(int)GamepadButton.RightStick] = true;
        // One third has no short decimal form, so its R text must parse back to the same float.
        // The right stick is written as 0,0, while the empty typed text gets no field.
        string expected = $"1234 k=D,Space p=640.25,-0.1,1 s=-1.5 g=0.5,{(1f / 3f).ToString("R", System.Globalization.CultureInfo.InvariantCulture)},0,0 b=A,RightStick w=7";

        Assert.Equal(expected, InputRecording.FormatFrame(1234, input, [new("w", "7")]));
        var back = new FrameInput();
        Assert.Equal(1234, InputRecording.ParseFrame(expected, back));
        Assert.Equal(input.Pointer, back.Pointer);
        Assert.Equal(input.LeftStick, back.LeftStick);

        var sb = new System.Text.StringBuilder();
        InputRecording.AppendFrame(sb, 1234, input); // warm: builder grown, names made
        sb.Clear();
        // The counter covers this thread only, so tests running in parallel cannot add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        InputRecording.AppendFrame(sb, 1234, input);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Cutting four characters removes " w=7", the extra pair that AppendFrame was not given.
        Assert.Equal(expected[..^4], sb.ToString());
    }

    /// <summary>
    /// The numeric cases sit past a limit: 9999999999 exceeds an int, 1e39 exceeds the largest
    /// float (about 3.4e38), and 2147483647 is a valid int but above the 216000 frame limit.
    /// </summary>
    [Theory]
    [InlineData("abc p=1,2,0", "expected a frame number")]
    [InlineData("3 k=Nope", "bad field \"k=Nope\"")]
    [InlineData("3 p=1", "bad field \"p=1\"")]
    [InlineData("3 oops", "field without '='")]
    [InlineData("0 t=9999999999", "bad field \"t=9999999999\"")]
    [InlineData("0 t=9999999999:1:1:Began", "bad field \"t=9999999999:1:1:Began\"")]
    [InlineData("2147483647 p=1,2,0", "expected a frame number from 0 to 216000")]
    [InlineData("-5 p=1,2,0", "expected a frame number from 0 to 216000")]
    [InlineData("3 p=NaN,2,0", "is not a finite number")]
    [InlineData("3 s=1e39", "is not a finite number")]
    public void Bad_replay_lines_name_the_line_and_field(string line, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputReplay.Parse(new[] { InputRecording.HEADER, line }));
        Assert.Contains("line 2", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
