using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Backdrop": the lab hall behind a level — the far, middle and near layers of backdrop art stacked
/// on the background layer, scaled to cover the rectangle drawn for it (16:9 art, cropped to cover).
/// </summary>
public sealed class BackdropTemplate : ITemplate
{
    public const string CLASS = "Backdrop";

    private static readonly string[] layers = ["backdrop/far", "backdrop/mid", "backdrop/near"];

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var backdrop = new SceneObject(CLASS);
        var area = context.SizeOr(new Vector2(32, 18));
        for (var i = 0; i < layers.Length; i++)
        {
            var sprite = context.Sprites.Get(layers[i]);
            var scale = MathF.Max(area.X / sprite.Size.X, area.Y / sprite.Size.Y);
            var layer = new SceneObject(layers[i][(layers[i].IndexOf('/') + 1)..]);
            layer.Transform.LocalScale = new Vector2(scale);
            // Further layers sit deeper so they draw behind nearer ones.
            layer.Transform.LocalPosition = new Vector3(0, 0, layers.Length - i);
            layer.Transform.SetParent(backdrop.Transform, keepWorldPosition: false);
            var renderer = layer.AddBehaviour<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingLayer = SortingLayer.Background;
            renderer.OrderInLayer = i;
        }
        return backdrop;
    }
}
