using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Confiner": the box the follow cameras stay within — a rectangle drawn in the map. Its box
/// collider is a trigger on its own layer that nothing meets; only its size matters.
/// </summary>
public sealed class CameraConfinerTemplate : ITemplate
{
    public const string CLASS = "Confiner";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var confiner = new SceneObject("CameraConfiner") { Layer = Layers.IGNORE_RAYCAST };
        var box = confiner.AddBehaviour<BoxCollider2D>();
        box.Size = context.SizeOr(new Vector2(30, 17));
        box.IsTrigger = true;
        box.Enabled = false; // never simulated: the confiner is a marker, not a zone
        confiner.AddBehaviour<Confiner>();
        return confiner;
    }
}
