/*
 * Climbs from the test binaries' folder to the nearest one holding the solution file, and throws
 * when it passes the root without finding it.
 */
namespace Quorvane.Server.Tests;

/// <summary>The repository the tests run from (the folder holding Quorvane.sln).</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quorvane.sln"))) return d.FullName;
        // Runs in a static initialiser, so callers see it wrapped in a
        // TypeInitializationException.
        throw new InvalidOperationException("the repository (Quorvane.sln) is not above " + AppContext.BaseDirectory);
    }
}
