using BenchmarkDotNet.Jobs;

namespace Quorvane.Bench;

/// <summary>
/// The game's runtime configuration (src/GameRuntime.props, imported by this project as by the
/// game's) for the processes BenchmarkDotNet starts: their generated project does not import it, so
/// without this they would run with tiered compilation and measure code no player runs.
/// </summary>
public static class GameRuntime
{
    private const string TIERED = "System.Runtime.TieredCompilation";
    private const string TIERED_VARIABLE = "DOTNET_TieredCompilation";

    /// <summary>A job that gives every benchmark job the configuration this process was started with.</summary>
    public static Job Mutator()
    {
        var job = Job.Default;
        if (IsOff(AppContext.GetData(TIERED) as string)) job = job.WithEnvironmentVariables(new EnvironmentVariable(TIERED_VARIABLE, "0"));
        return job.AsMutator();
    }

    /// <summary>Throws when this benchmark process compiles in tiers while the game does not.</summary>
    public static void EnsureShipped()
    {
        if (!IsOff(AppContext.GetData(TIERED) as string) && Environment.GetEnvironmentVariable(TIERED_VARIABLE) != "0")
            throw new InvalidOperationException("This benchmark process runs with tiered compilation, the game without (src/GameRuntime.props): its figures would not be the game's");
    }

    private static bool IsOff(string? value) => bool.TryParse(value, out bool on) && !on;
}
