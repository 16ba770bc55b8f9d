using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"Spawner": makes a new <c>templateClass</c> object (for example "Box") wherever it stands each time <c>Spawn</c> is called.</summary>
public sealed class SpawnerTemplate : ITemplate
{
    public const string CLASS = "Spawner";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var spawner = new SceneObject(CLASS) { Layer = GameLayers.TRIGGERS };
        spawner.AddBehaviour<Spawner>();
        return spawner;
    }
}
