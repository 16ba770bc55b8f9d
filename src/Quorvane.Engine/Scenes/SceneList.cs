namespace Quorvane.Engine;

/// <summary>
/// The build's scene list: scenes by position and by name (names compare exactly), and the game's
/// own engine systems, which an engine built with the list makes after its own.
/// </summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> scenes = new();
    private readonly List<Func<GameEngine, IEngineSystem>> systems = new();

    public SceneList() { }

    public SceneList(IEnumerable<SceneDefinition> definitions)
    {
        foreach (var d in definitions) Add(d);
    }

    public int Count => scenes.Count;

    public SceneDefinition this[int buildIndex] => scenes[buildIndex];

    public IReadOnlyList<SceneDefinition> All => scenes;

    public SceneList Add(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0) throw new ArgumentException($"Scene \"{definition.Name}\" is listed twice");
        scenes.Add(definition);
        return this;
    }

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
