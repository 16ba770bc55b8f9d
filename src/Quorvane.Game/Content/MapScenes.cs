using Quorvane.Engine;
using Quorvane.Scenes;

namespace Quorvane.Content;

/// <summary>
/// Scenes made from the maps in content/levels: each map is the scene of its file name
/// ("Level_7.tmj" is "Level_7"). Level and demo maps get the level run around them (level
/// catalogue, level run, message panel); other maps (sandboxes, galleries) are the map alone.
/// </summary>
public static class MapScenes
{
    public const string LEVELS_FOLDER = "levels";
    public const string MAP_EXTENSION = ".tmj";

    /// <summary>The map names found in <paramref name="contentRoot"/>/levels, in ordinal order.</summary>
    public static IReadOnlyList<string> MapNames(string? contentRoot = null)
    {
        var folder = Path.Combine(contentRoot ?? ContentFiles.DefaultRoot, LEVELS_FOLDER);
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*" + MAP_EXTENSION)
            .Select(p => Path.GetFileNameWithoutExtension(p))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The builder of the map scene <paramref name="name"/> if its map exists, else null.</summary>
    public static Action<SceneBuilder>? Find(string name, string? contentRoot = null) =>
        MapNames(contentRoot).Contains(name, StringComparer.Ordinal) ? scene => Build(scene, name) : null;

    /// <summary>Adds a scene for every map not in <paramref name="list"/> yet (demos, sandboxes).</summary>
    public static void AddOthers(SceneList list, string? contentRoot = null)
    {
        foreach (var name in MapNames(contentRoot))
            if (list.IndexOf(name) < 0) list.Add(name, scene => Build(scene, name));
    }

    /// <summary>Builds the scene of map <paramref name="name"/> from the engine's content folder.</summary>
    public static void Build(SceneBuilder scene, string name)
    {
        var root = scene.Engine.Options.ContentFolder ?? ContentFiles.DefaultRoot;
        BuildFrom(scene, Path.Combine(root, LEVELS_FOLDER, name + MAP_EXTENSION), IsLevel(name));
    }

    /// <summary>Builds a scene from the map file at <paramref name="mapPath"/>, with the level run when <paramref name="isLevel"/>.</summary>
    public static void BuildFrom(SceneBuilder scene, string mapPath, bool isLevel)
    {
        GameLayers.Apply(scene.Engine);
        if (isLevel) PlaceholderLevelScene.Build(scene);
        var loader = new MapLoader(scene.Engine, SpriteCatalog.For(scene.Engine), TemplateRegistry.Shared);
        foreach (var root in loader.Load(mapPath, scene.Roots)) scene.Add(root);
        if (isLevel) Quorvane.Scenes.Screens.LevelHud.AddTo(scene); // the HUD and backdrop over the level's content
    }

    /// <summary>Level and demo scenes ("Level_3", "demo_2"; case does not matter) run as levels.</summary>
    public static bool IsLevel(string name) =>
        name.StartsWith("Level_", StringComparison.OrdinalIgnoreCase) || name.StartsWith("Demo_", StringComparison.OrdinalIgnoreCase);
}
