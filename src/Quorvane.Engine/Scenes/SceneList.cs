namespace Quorvane.Engine.Scenes;

/// <summary>
/// The build's scene list: scenes by position and by name (names compare exactly), and the game's
/// own engine systems, which an engine built with the list makes after its own.
/// </summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> scenes = new();
    private readonly List<Func<GameEngine, IEngineSystem>> systems = new();

    /// <summary>An empty list; scenes are added in build order.</summary>
    public SceneList() { }

    /// <summary>A list of <paramref name="definitions"/> in build order; a repeated name is refused.</summary>
    public SceneList(IEnumerable<SceneDefinition> definitions)
    {
        foreach (var d in definitions) Add(d);
    }

    /// <summary>Number of scenes.</summary>
    public int Count => scenes.Count;

    /// <summary>The scene at build position <paramref name="buildIndex"/>.</summary>
    public SceneDefinition this[int buildIndex] => scenes[buildIndex];

    /// <summary>Every scene in build order.</summary>
    public IReadOnlyList<SceneDefinition> All => scenes;

    /// <summary>Appends a scene; a name already listed is refused.</summary>
    public SceneList Add(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0) throw new ArgumentException($"Scene \"{definition.Name}\" is listed twice");
        scenes.Add(definition);
        return this;
    }

    /// <summary>Appends a scene built by <paramref name="build"/>.</summary>
    public SceneList Add(string name, Action<SceneBuilder> build) => Add(new SceneDefinition(name, build));

    /// <summary>The game's systems, in the order they run after the engine's own in every phase.</summary>
    public IReadOnlyList<Func<GameEngine, IEngineSystem>> Systems => systems;

    /// <summary>Declares a system of the game; every engine built with this list makes one when it is built.</summary>
    public SceneList AddSystem(Func<GameEngine, IEngineSystem> create)
    {
        systems.Add(create);
        return this;
    }

    /// <summary>Build position of a scene, or -1.</summary>
    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);
}
