using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"PortalsTracker": the level's two portal slots (every level with a portal gun holds one).</summary>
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
