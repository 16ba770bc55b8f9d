using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>
/// The build's scene list: position 0 boot, 1 loading, 2 the starting menu, then the levels from
/// content/levels and the demo scenes, then developer scenes that no menu links to.
/// </summary>
public static class BuildScenes
{
    public const string BOOT = "Boot";
    public const string LOADING = "Loading";
    public const string MENU = "Menu";
    public const string ENGINE_DEMO = "EngineDemo";

    public static SceneList Create()
    {
        var list = new SceneList();
        list.Add(BOOT, BootScene.Build);
        list.Add(LOADING, _ => { });
        list.Add(MENU, _ => { });
        list.Add(ENGINE_DEMO, EngineDemoScene.Build);
        return list;
    }
}
