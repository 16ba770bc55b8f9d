using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "ForceField": a violet zone as long as the placed rectangle (along its local x) that pushes bodies
/// along x, harder near its middle; reversed (<c>ToggleForceDirection</c>, <c>SwitchForceDirection</c>,
/// <c>toPositive</c> false) it pulls them back. Arrows and particles show the way it works.
/// </summary>
public sealed class ForceFieldTemplate : ITemplate
{
    public const string CLASS = "ForceField";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var size = context.SizeOr(new Vector2(4f, 2f));
        var root = new SceneObject(CLASS) { Layer = GameLayers.TRIGGERS };
        var zone = root.AddBehaviour<BoxCollider2D>();
        zone.Size = size;
        zone.IsTrigger = true;

        // The field's own frame starts at its near end, so the emitter moves between 0 and the length.
        var frame = TemplateParts.Child(root, "Field", new Vector2(-size.X / 2, 0));
        var look = TemplateParts.Child(frame, "Look", Vector2.Zero);
        look.Transform.LocalScale = size;
        var sprite = TemplateParts.Look(look, context, "mechanisms/force_field_out", SortingLayer.Default, order: -4);
        look.AddBehaviour<ForceFieldFlow>();
        var emitter = TemplateParts.Child(frame, "Emitter", Vector2.Zero);
        var ps = TemplateParts.Particles(emitter, context, "effects/particle_dot", "#C8AEFF", "#9B6BFF00");
        ps.SimulationSpace = SimulationSpace.Local;
        ps.EmissionRate = 8f * size.Y;
        ps.Direction = Vector2.UnitX;
        ps.ShapeAngle = 4f;
        ps.StartSpeed = new FloatRange(2f, 3f);
        ps.StartLifetime = size.X / 2.5f;
        ps.StartSize = new FloatRange(0.06f, 0.12f);
        ps.Blend = BlendMode.Additive;
        TemplateParts.Child(root, "Pointer", new Vector2(1f, 0)).AddBehaviour<DirectionPointer>();
        TemplateParts.Light(root, "Glow", "#9B6BFF", 0.7f, Math.Max(size.X, size.Y) * 0.7f);
        TemplateParts.Loop(root, context.Sound("laser_hum"));

        var field = root.AddBehaviour<ForceField>();
        field.toOutMaterial = Material(sprite, "mechanisms/force_field_out", size);
        field.toInsideMaterial = Material(sprite, "mechanisms/force_field_in", size);
        field.toOutParticlesColor = Rgba.Parse("#C8AEFF");
        field.toInsideParticlesColor = Rgba.Parse("#FF9BF0");
        return root;
    }

    /// <summary>A see-through violet material that repeats the arrows once per unit over the field.</summary>
    private static Material Material(SpriteRenderer sprite, string texture, Vector2 size)
    {
        var m = sprite.Material.Clone();
        m.TextureName = texture;
        m.Tint = Rgba.Parse("#FFFFFFB0");
        m.MainTextureScale = size;
        return m;
    }
}
