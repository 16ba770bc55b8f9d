using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>Small building blocks the hazard and mechanism templates share: looks, lights, loops and animated strips.</summary>
public static class TemplateParts
{
    /// <summary>A child object at <paramref name="local"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector2 local, int? layer = null)
    {
        var o = new SceneObject(name) { Layer = layer ?? parent.Layer };
        o.Transform.LocalPosition = new Vector3(local, 0);
        o.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        return o;
    }

    public static SpriteRenderer Look(SceneObject o, TemplateContext context, string sprite, SortingLayer layer = SortingLayer.Default, int order = 0)
    {
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = context.Sprites.Get(sprite);
        r.SortingLayer = layer;
        r.OrderInLayer = order;
        return r;
    }

    /// <summary>A soft point light on a child of <paramref name="parent"/>, tinted with <paramref name="colour"/> ("#RRGGBB").</summary>
    public static Light2D Light(SceneObject parent, string name, string colour, float intensity, float radius, Vector2 local = default)
    {
        var light = Child(parent, name, local).AddBehaviour<Light2D>();
        light.Color = Rgba.Parse(colour);
        light.Intensity = intensity;
        light.Radius = radius;
        return light;
    }

    /// <summary>An audio source that loops <paramref name="clip"/> from the moment the object is created, at the stored volume.</summary>
    public static AudioSource Loop(SceneObject o, AudioClip clip)
    {
        var source = o.AddBehaviour<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = true;
        o.AddBehaviour<GlobalSoundSource>();
        return source;
    }

    /// <summary>A particle system drawing <paramref name="sprite"/>, tinted from <paramref name="from"/> to <paramref name="to"/> over each particle's life.</summary>
    public static ParticleSystem Particles(SceneObject o, TemplateContext context, string sprite, string from, string to, SortingLayer layer = SortingLayer.Effects)
    {
        var ps = o.AddBehaviour<ParticleSystem>();
        ps.Sprite = context.Sprites.Get(sprite);
        ps.StartColor = Rgba.Parse(from);
        ps.EndColor = Rgba.Parse(to);
        ps.SortingLayer = layer;
        ps.SimulationSpace = SimulationSpace.World;
        return ps;
    }

    /// <summary>A controller with one state that plays the frames of <paramref name="strip"/>.</summary>
    public static AnimatorController Strip(TemplateContext context, string strip, bool loop = true, string? cycleOffsetParameter = null, float offsetDefault = 0f)
    {
        var frames = context.Sprites.Frames(strip);
        float fps = context.Sprites.FramesPerSecond(strip);
        var clip = new AnimationClip(strip, frames.Count / (fps > 0 ? fps : 12f), loop)
            .AddSpriteFrames("", fps > 0 ? fps : 12f, frames.ToArray());
        var controller = new AnimatorController(strip);
        var state = controller.AddState("Play", clip);
        if (cycleOffsetParameter is not null)
        {
            controller.AddParameter(cycleOffsetParameter, AnimatorParameterType.Float, offsetDefault);
            state.CycleOffsetParameter = cycleOffsetParameter;
        }
        controller.DefaultState = state;
        return controller;
    }
}
