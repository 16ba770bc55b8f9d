using Quorvane.Engine.Input;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Scenes;

namespace Quorvane.Engine.Hosting;

/// <summary>
/// Runs an engine without a window: a fixed clock, scripted input, any number of frames. Tests and
/// the --headless switch use it, with the same scene code as the window.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>
    /// An engine over <paramref name="scenes"/> fed by <see cref="Input"/>; hook exceptions are thrown unless <paramref
    /// name="options"/> says otherwise.
    /// </summary>
    public HeadlessHost(SceneList scenes, EngineOptions? options = null)
    {
        Engine = new GameEngine(scenes, options ?? new EngineOptions { HookExceptions = HookExceptionPolicy.Throw });
        Engine.Input.Source = Input;
    }

    /// <summary>Drives an engine made elsewhere; its input source is kept when it has one.</summary>
    public HeadlessHost(GameEngine engine)
    {
        Engine = engine;
        Engine.Input.Source ??= Input;
    }

    /// <summary>The engine being run.</summary>
    public GameEngine Engine { get; }

    /// <summary>The default input source; replace <c>Engine.Input.Source</c> to play a replay.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>
    /// Loads <paramref name="sceneName"/> at once; throws with the logged reason when it cannot be built.
    /// </summary>
    public HeadlessHost Load(string sceneName)
    {
        if (!Engine.LoadSceneNow(sceneName))
            throw new InvalidOperationException($"Scene \"{sceneName}\" could not be loaded: {LastError()}");
        return this;
    }

    /// <summary>Runs <paramref name="frames"/> frames; <paramref name="beforeFrame"/> (if given) sees each frame number first.</summary>
    public void Run(int frames, Action<int>? beforeFrame = null)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(Engine.Time.FrameCount + 1);
            Engine.Tick();
        }
    }

    /// <summary>Runs until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.Tick();
        }
        return condition();
    }

    /// <summary>Disposes the engine (quit handlers run, pending writes finish).</summary>
    public void Dispose() => Engine.Dispose();

    private string LastError()
    {
        for (int i = Engine.Log.Entries.Count - 1; i >= 0; i--)
            if (Engine.Log.Entries[i].Level == LogLevel.Error) return Engine.Log.Entries[i].Message;
        return "no error was logged";
    }
}
