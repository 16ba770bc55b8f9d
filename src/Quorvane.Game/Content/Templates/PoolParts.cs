using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>What the acid and water pools share: the body, the animated surface, bubbles and a glow.</summary>
public static class PoolParts
{
    /// <summary>How far below the drawn surface the liquid starts to hold bodies, world units.</summary>
    public const float SURFACE_DEPTH = 0.45f;

    public static SceneObject Build(TemplateContext context, string name, string art, string colour, float buoyancy, bool canJump)
    {
        var size = context.SizeOr(new Vector2(3f, 1.5f));
        var pool = new SceneObject(name) { Layer = GameLayers.TRIGGERS };
        var body = TemplateParts.Look(pool, context, "hazards/" + art + "_body", SortingLayer.Foreground, order: 2);
        body.DrawMode = SpriteDrawMode.Tiled;
        body.Size = size;
        body.Color = Rgba.White.WithAlpha(0.78f); // what sank stays in view
        // The zone's top lies under the surface, so a floating box bobs half submerged, not on top.
        var zone = pool.AddBehaviour<BoxCollider2D>();
        zone.Size = new Vector2(size.X, MathF.Max(0.2f, size.Y - SURFACE_DEPTH));
        zone.Offset = new Vector2(0, -(size.Y - zone.Size.Y) / 2);
        zone.IsTrigger = true;

        var surface = TemplateParts.Child(pool, "Surface", new Vector2(0, size.Y / 2 - 0.05f));
        var top = TemplateParts.Look(surface, context, "hazards/" + art + "_surface", SortingLayer.Foreground, order: 3);
        top.DrawMode = SpriteDrawMode.Tiled;
        top.Size = new Vector2(size.X, 0.25f);
        top.Color = Rgba.White.WithAlpha(0.9f);
        surface.AddBehaviour<Animator>().Controller = TemplateParts.Strip(context, "hazards/" + art + "_surface");

        var bubbles = TemplateParts.Particles(TemplateParts.Child(pool, "Bubbles", new Vector2(0, -size.Y / 2 + 0.1f)),
            context, "effects/particle_dot", colour + "C0", colour + "00", SortingLayer.Foreground);
        bubbles.EmissionRate = 2f * size.X;
        bubbles.ShapeRadius = size.X / 2;
        bubbles.ShapeAngle = 5f;
        bubbles.StartSpeed = new FloatRange(0.4f, 0.8f);
        bubbles.StartLifetime = size.Y / 0.6f;
        bubbles.StartSize = new FloatRange(0.05f, 0.12f);
        bubbles.Blend = BlendMode.Additive;
        TemplateParts.Light(pool, "Glow", colour, 0.6f, Math.Max(size.X, 2f), new Vector2(0, size.Y / 2));

        var liquid = pool.AddBehaviour<Liquid>();
        liquid.buoyancy = buoyancy;
        liquid.canJump = canJump;
        liquid.restrictMovement = canJump ? Vector2.Zero : new Vector2(0, 1);
        return pool;
    }
}
