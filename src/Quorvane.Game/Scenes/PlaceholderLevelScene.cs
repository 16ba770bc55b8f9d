using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>
/// A level whose map is not made yet: the level catalogue, the level run and the message panel,
/// and nothing to play. Starting, timing, finishing and storing the record work as in a real level.
/// </summary>
public static class PlaceholderLevelScene
{
    public static void Build(SceneBuilder scene)
    {
        scene.Create("LevelManager").AddBehaviour<LevelManager>();
        scene.Create("GameManager").AddBehaviour<GameManager>();
        scene.Create("InfoPanel").AddBehaviour<InfoPanel>();
    }
}
