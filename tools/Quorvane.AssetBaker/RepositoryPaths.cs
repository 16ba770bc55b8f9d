namespace Quorvane.AssetBaker;

/// <summary>Finds the repository's content folder from wherever the baker runs.</summary>
public static class RepositoryPaths
{
    /// <summary>Walks up from <paramref name="start"/> to the folder holding Quorvane.sln; returns its content/ or null.</summary>
    public static string? FindContentFolder(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorvane.sln")))
                return Path.Combine(dir.FullName, "content");
        }
        return null;
    }
}
