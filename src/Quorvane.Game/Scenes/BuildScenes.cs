using Quorvane.Engine;
using Quorvane.Scenes.Screens;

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
    public const string RENDER_DEMO = "RenderDemo";
    public const string RENDER_STRESS = "RenderStress";
    public const string UI_GALLERY = "UiGallery";

    /// <summary>Levels of the full game, "Level_1".."Level_16".</summary>
    public const int LEVEL_COUNT = 16;

    public static SceneList Create()
    {
        var list = new SceneList();
        list.Add(BOOT, BootScene.Build);
        list.Add(LOADING, LoadingScene.Build);
        list.Add(MENU, MenuScene.Build);
        // Until a level's map is in content/levels it is an empty level, so the flow through it works.
        for (int n = 1; n <= LEVEL_COUNT; n++)
        {
            string name = $"Level_{n}";
            list.Add(name, Content.MapScenes.Find(name) ?? (scene =>
            {
                PlaceholderLevelScene.Build(scene);
                LevelHud.AddTo(scene); // map levels get it from their builder
            }));
        }
        Content.MapScenes.AddOthers(list);
        list.Add(ENGINE_DEMO, EngineDemoScene.Build);
        list.Add(RENDER_DEMO, RenderDemoScene.Build);
        list.Add(RENDER_STRESS, RenderDemoScene.BuildStress);
        list.Add(UI_GALLERY, UiGalleryScene.Build);
        list.Add(HudPreviewScene.NAME, HudPreviewScene.Build);
        return list;
    }
}
