namespace Quorvane.Engine;

/// <summary>
/// Collects the root objects of a scene while it is built. Objects stay detached until the whole
/// scene built without error, so a broken level never replaces the current screen.
/// </summary>
public sealed class SceneBuilder
{
    private readonly List<SceneObject> roots = new();

    internal SceneBuilder(GameEngine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    /// <summary>The engine (settings, log, preferences); the scene's objects are not live yet.</summary>
    public GameEngine Engine { get; }

    public Scene Scene { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject Add(SceneObject root)
    {
        if (root.Transform.Parent is not null) throw new ArgumentException("Only root objects are added to a scene", nameof(root));
        roots.Add(root);
        return root;
    }

    public SceneObject Create(string name) => Add(new SceneObject(name));
}
