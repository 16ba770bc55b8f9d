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
        Knock(box, context);
        return box;
    }

    /// <summary>Speed in world units per second from which a box landing or hitting a wall knocks.</summary>
    public const float KNOCK_SPEED = 1.5f;

    /// <summary>Layers a box knocks against: walls, cells, other objects and platforms (not the player, zones or shots).</summary>
    public static int KnockLayers =>
        (1 << GameLayers.WALLS) | (1 << GameLayers.TILES) | (1 << GameLayers.OBJECTS) | (1 << GameLayers.PLATFORMS);

    /// <summary>Gives a crate its knock when it lands or hits a wall (on its own sound source, at the stored volume).</summary>
    public static void Knock(SceneObject box, TemplateContext context)
    {
        if (box.GetBehaviour<AudioSource>() is null) box.AddBehaviour<AudioSource>();
        if (box.GetBehaviour<GlobalSoundSource>() is null) box.AddBehaviour<GlobalSoundSource>();
        var knock = box.AddBehaviour<RigidBodyHitSound>();
        knock.hitSound = context.Sound("box_hit");
        knock.layerMask = KnockLayers;
        knock.minimumSpeed = KNOCK_SPEED;
    }
}
