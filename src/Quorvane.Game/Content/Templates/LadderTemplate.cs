using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"Ladder": a climbable strip as tall as the rectangle drawn for it (one unit wide by default), its trigger covering it.</summary>
public sealed class LadderTemplate : ITemplate
{
    public const string CLASS = "Ladder";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var size = context.SizeOr(new Vector2(1f, 3f));
        var obj = new SceneObject(CLASS) { Layer = GameLayers.TRIGGERS };
        var r = obj.AddBehaviour<SpriteRenderer>();
        r.Sprite = context.Sprites.Get("mechanisms/ladder");
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(1f, size.Y);
        r.SortingLayer = SortingLayer.Background;
        r.OrderInLayer = 20;
        var zone = obj.AddBehaviour<BoxCollider2D>();
        zone.Size = size;
        zone.IsTrigger = true;
        obj.AddBehaviour<Ladder>();
        return obj;
    }
}
