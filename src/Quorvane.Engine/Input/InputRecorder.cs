namespace Quorvane.Engine.Input;

/// <summary>Writes every frame's input to a replay file as the engine reads it.</summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter writer;
    private readonly InputState input;

    /// <summary>
    /// Starts writing every frame's input to <paramref name="path"/> (replacing the file), with <paramref
    /// name="sceneName"/> in the header when given.
    /// </summary>
    public InputRecorder(InputState input, string path, string? sceneName)
    {
        this.input = input;
        writer = new StreamWriter(path, append: false) { AutoFlush = false };
        writer.WriteLine(InputRecording.HEADER);
        if (sceneName is not null) writer.WriteLine($"# scene: {sceneName}");
        input.FrameRead += OnFrame;
        input.recorders++;
    }

    /// <summary>Descriptive fields added to each line (pointer in world units, joysticks); set by the game.</summary>
    public Func<IEnumerable<KeyValuePair<string, string>>>? Describe { get; set; }

    /// <summary>Stops recording and writes the rest of the file.</summary>
    public void Dispose()
    {
        input.FrameRead -= OnFrame;
        input.recorders--;
        writer.Dispose();
    }

    private void OnFrame(int frame, FrameInput state)
    {
        writer.WriteLine(InputRecording.FormatFrame(frame, state, Describe?.Invoke()));
        if (frame % 60 == 0) writer.Flush(); // a crash loses at most a second of the recording
    }
}
