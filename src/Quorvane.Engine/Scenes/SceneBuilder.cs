using Quorvane.Engine.Core;

namespace Quorvane.Engine.Scenes;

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

    /// <summary>The scene being built (name and build position).</summary>
    public Scene Scene { get; }

    /// <summary>The root objects added so far, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Adds a root object to the scene; a child of another object is refused.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Transform.Parent is not null) throw new ArgumentException("Only root objects are added to a scene", nameof(root));
        roots.Add(root);
        return root;
    }

    /// <summary>Creates an empty root object named <paramref name="name"/> in the scene.</summary>
    public SceneObject Create(string name) => Add(new SceneObject(name));
}
