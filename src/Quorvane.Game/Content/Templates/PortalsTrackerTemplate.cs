using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"PortalsTracker": the level's pair of portal slots; every level that has a portal gun places one.</summary>
public sealed class PortalsTrackerTemplate : ITemplate
{
    public const string CLASS = "PortalsTracker";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var obj = new SceneObject(CLASS);
        obj.AddBehaviour<PortalsTracker>();
        return obj;
    }
}
