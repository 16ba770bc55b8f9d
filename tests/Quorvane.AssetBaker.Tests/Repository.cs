namespace Quorvane.AssetBaker.Tests;

/// <summary>The repository's real content folder, for tests that check the committed assets.</summary>
public static class Repository
{
    public static string ContentFolder =>
        RepositoryPaths.FindContentFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("Repository not found.");
}
