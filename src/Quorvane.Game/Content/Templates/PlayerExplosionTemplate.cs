using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "PlayerExplosion": what marks the player's death, seen and heard; it hurts nothing. A blast with
/// the death sound, and the body's pieces (helmet, torso, backpack, limbs, the gun) thrown out of it
/// to tumble onto the floor and fade (<see cref="ScatteredPieces"/>).
/// </summary>
public sealed class PlayerExplosionTemplate : ITemplate
{
    public const string CLASS = "PlayerExplosion";

    public string ClassName => CLASS;

    /// <summary>The pieces: sprite and where it sits in the standing player (its centre), world units.</summary>
    private static readonly (string Name, string Sprite, Vector2 At)[] pieces =
    [
        ("Head", "player/head", new(0.02f, 0.62f)),
        ("Torso", "player/torso", new(0f, 0.3f)),
        ("Backpack", "player/backpack", new(-0.14f, 0.32f)),
        ("ArmBack", "player/upper_arm", new(-0.1f, 0.35f)),
        ("ArmFront", "player/lower_arm", new(0.12f, 0.3f)),
        ("LegBack", "player/upper_leg", new(-0.07f, -0.1f)),
        ("LegFront", "player/lower_leg", new(0.07f, -0.3f)),
        ("Foot", "player/foot", new(0.05f, -0.45f)),
        ("Gun", "player/portal_gun", new(0.2f, 0.25f)),
    ];

    public SceneObject Build(TemplateContext context)
    {
        // The pieces outlast the smoke: they remove the whole when they have faded.
        var root = ExplosionTemplate.Build(context, CLASS, radius: 1f, dps: 0f, physics: false, solid: false, sound: "death", removedWithSmoke: false);
        foreach (var (name, sprite, at) in pieces) Piece(context, root, name, sprite, at);
        root.AddBehaviour<ScatteredPieces>();
        return root;
    }

    private static void Piece(TemplateContext context, SceneObject root, string name, string spriteName, Vector2 at)
    {
        var obj = TemplateParts.Child(root, name, at, GameLayers.DEBRIS);
        obj.Transform.LocalScale = new Vector2(PlayerRig.SCALE);
        var look = TemplateParts.Look(obj, context, spriteName, SortingLayer.Default, order: 30);
        var body = obj.AddBehaviour<Rigidbody2D>();
        body.Mass = 0.2f;
        body.AngularDrag = 1f;
        var box = obj.AddBehaviour<BoxCollider2D>();
        if (look.Sprite is { } s)
        {
            // The art's pivot sits at its joint: the collider goes round the drawn part.
            box.Size = Vector2.Max(s.Size * 0.8f, new Vector2(0.06f));
            box.Offset = (s.LocalMin + s.LocalMax) / 2f;
        }
        else box.Size = new Vector2(0.15f);
        box.Friction = 0.6f;
        box.Bounciness = 0.3f;
    }
}
