namespace Quorvane.Game.Tests;

/// <summary>A data folder shared by several game starts of one test.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = GameWorld.NewFolder();

    public void Dispose() => GameWorld.DeleteFolder(Path);
}
