using Quorvane.Content;
using Quorvane.Engine;

/// <summary>
/// Creates one more instance of <see cref="template"/> at its own place and rotation on each
/// <see cref="Spawn"/>. Maps name the template by its class (<see cref="templateClass"/>, "Box").
/// </summary>
public class Spawner : ScriptBase
{
    public SceneObject? template;

    /// <summary>The class of a registered template to spawn when no template object is given.</summary>
    public string? templateClass;

    protected override void Awake()
    {
        base.Awake();
        if (template is not null || string.IsNullOrEmpty(templateClass)) return;
        try
        {
            template = TemplateRegistry.Shared.Build(templateClass, new TemplateContext(Engine, SpriteCatalog.For(Engine), sourceName: Name));
        }
        catch (ContentException e)
        {
            Log.Error("Spawner " + Name + ": " + e.Message);
        }
    }

    public void Spawn()
    {
        if (template is null)
        {
            Log.Warning("Spawner " + Name + " has no template");
            return;
        }
        Instantiate(template, Transform.Position, Transform.Rotation);
    }
}
