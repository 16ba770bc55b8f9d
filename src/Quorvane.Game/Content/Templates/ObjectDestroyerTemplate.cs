using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"ObjectDestroyer": a zone (the placed rectangle) that removes objects of the layers in <c>layerMask</c>; boxes and projectiles by default.</summary>
public sealed class ObjectDestroyerTemplate : ITemplate
{
    public const string CLASS = "ObjectDestroyer";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var zone = new SceneObject(CLASS) { Layer = GameLayers.TRIGGERS };
        var box = zone.AddBehaviour<BoxCollider2D>();
        box.Size = context.SizeOr(new Vector2(2f, 1f));
        box.IsTrigger = true;
        zone.AddBehaviour<ObjectDestroyer>().layerMask = (1 << GameLayers.OBJECTS) | (1 << GameLayers.PROJECTILES);
        return zone;
    }
}
