using Quorvane.Engine.Logging;
using Quorvane.Engine.Storage;

namespace Quorvane.Engine;

/// <summary>How an engine is set up: where its files live and what kind of build runs.</summary>
public sealed class EngineOptions
{
    /// <summary>Per-user data folder (save, preferences, logs). Null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A development build (--dev): developer tools, test tables and the console.</summary>
    public bool IsDevelopmentBuild { get; init; }

    /// <summary>The version shown and written into files; the assembly's by default.</summary>
    public string Version { get; init; } = AppInfo.DefaultVersion;

    /// <summary>The settings of this run (settings.json and --set values).</summary>
    public Settings Settings { get; init; } = new();

    /// <summary>What a behaviour's exception in a hook does: logged by default, thrown in tests.</summary>
    public HookExceptionPolicy HookExceptions { get; init; } = HookExceptionPolicy.Log;

    /// <summary>Seed of the one random source, so runs repeat.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>The folder holding sprites/ and sounds/; null means content/ next to the executable.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Window (or headless screen) size in pixels.</summary>
    public int ScreenWidth { get; init; } = 1280;
    /// <summary>Window (or headless screen) height in pixels.</summary>
    public int ScreenHeight { get; init; } = 720;
}
