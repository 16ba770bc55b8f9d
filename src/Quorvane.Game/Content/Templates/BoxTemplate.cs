using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>"Box": a one-unit physics crate the player pushes, carries onto buttons and sends through portals (a traveller).</summary>
public sealed class BoxTemplate : ITemplate
{
    public const string CLASS = "Box";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var box = new SceneObject(CLASS) { Layer = GameLayers.OBJECTS };
        var renderer = box.AddBehaviour<SpriteRenderer>();
        renderer.Sprite = context.Sprites.Get("objects/box");
        renderer.SortingLayer = SortingLayer.Default;
        var body = box.AddBehaviour<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        body.Mass = 2f;
        // A hair smaller than a cell, so a box fits a one-cell gap and slides past cell seams.
        var collider = box.AddBehaviour<BoxCollider2D>();
        collider.Size = new Vector2(0.96f);
        collider.Friction = 0.6f;
        box.AddBehaviour<Teleportable>();
        return box;
    }
}
