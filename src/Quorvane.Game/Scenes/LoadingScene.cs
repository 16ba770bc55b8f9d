using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>Build position 1: waits for the save to be loaded, then opens the starting menu.</summary>
public static class LoadingScene
{
    public static void Build(SceneBuilder scene)
    {
        scene.Create("LevelManager").AddBehaviour<LevelManager>();
        var loading = scene.Create("LoadingManager").AddBehaviour<LoadingManager>();
        loading.onLoad.Bind("LevelManager.LoadStartingScene");
    }
}
