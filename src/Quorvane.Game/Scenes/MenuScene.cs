using Quorvane.Engine;
using Quorvane.Scenes.Screens;

namespace Quorvane.Scenes;

/// <summary>Build position 2, the starting scene: the menu with the level selection, statistics and settings.</summary>
public static class MenuScene
{
    public static void Build(SceneBuilder scene) => MenuScreen.Build(scene);
}
