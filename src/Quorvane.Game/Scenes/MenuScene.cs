using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>Build position 2, the starting scene: the level catalogue and the shared message panel; the menu screens build on it.</summary>
public static class MenuScene
{
    public static void Build(SceneBuilder scene)
    {
        scene.Create("LevelManager").AddBehaviour<LevelManager>();
        scene.Create("InfoPanel").AddBehaviour<InfoPanel>();
    }
}
