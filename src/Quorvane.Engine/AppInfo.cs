using System.Reflection;

namespace Quorvane.Engine;

/// <summary>Facts about the running application: version, build kind, data folder.</summary>
public sealed class AppInfo
{
    /// <summary>
    /// The version stamped on the engine assembly (without the source hash); "0.0.0" when it has none.
    /// </summary>
    public static string DefaultVersion { get; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "0.0.0";

    internal AppInfo(EngineOptions options)
    {
        Version = options.Version;
        IsDevelopmentBuild = options.IsDevelopmentBuild;
        DataFolder = options.DataFolder;
    }

    /// <summary>The application's version as shown to players and written into saves and recordings.</summary>
    public string Version { get; }

    /// <summary>A build made for development (--dev or the dev setting, never the build configuration): dev tables, test ads, dev tools.</summary>
    public bool IsDevelopmentBuild { get; }

    /// <summary>The persistent data folder, or null for an in-memory run.</summary>
    public string? DataFolder { get; }

    /// <summary>Forces a full garbage collection (the level pacer calls this at quiet moments).</summary>
    public void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}
