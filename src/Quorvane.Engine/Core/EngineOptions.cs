namespace Quorvane.Engine;

/// <summary>How an engine is set up: where its files live and what kind of build runs.</summary>
public sealed class EngineOptions
{
    /// <summary>Per-user data folder (save, preferences, logs). Null keeps everything in memory.</summary>
    public string? DataFolder { get; init; }

    public bool IsDevelopmentBuild { get; init; }

    public string Version { get; init; } = AppInfo.DefaultVersion;

    public Settings Settings { get; init; } = new();

    public HookExceptionPolicy HookExceptions { get; init; } = HookExceptionPolicy.Log;

    /// <summary>Seed of the one random source, so runs repeat.</summary>
    public int RandomSeed { get; init; } = 12345;

    /// <summary>The folder holding sprites/ and sounds/; null means content/ next to the executable.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Window (or headless screen) size in pixels.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}
