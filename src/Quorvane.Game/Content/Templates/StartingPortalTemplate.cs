using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"StartingPortal": a point on a wall cell where a portal is open when the level starts (sandboxes, demos).</summary>
public sealed class StartingPortalTemplate : ITemplate
{
    public const string CLASS = "StartingPortal";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var obj = new SceneObject(CLASS);
        var starter = obj.AddBehaviour<StartingPortal>();
        starter.portalTemplate = new PortalTemplate().Build(context).GetBehaviour<Portal>();
        return obj;
    }
}
