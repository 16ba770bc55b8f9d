using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Cameras;

/// <summary>
/// Knows the scene's cameras and which is the main one; picks the live follow camera and drives the
/// main camera with it at the end of each frame (the render state calls it there):
/// highest priority wins, ties go to the camera enabled last, and a change of winner eases from
/// the old view to the new one over <see cref="BlendTime"/> real seconds.
/// </summary>
public sealed class CameraBrain
{
    private readonly List<Camera> cameras = new();
    private readonly List<FollowCamera> active = new();
    private long activations;
    private FollowCamera? live;
    private Vector2 blendFromPosition;
    private float blendFromSize;
    private float blendElapsed = float.PositiveInfinity;
    private Vector2 outputPosition;
    private float outputSize;
    private bool hasOutput;
    private float topInset;

    internal CameraBrain() { }

    /// <summary>Seconds of a blend between two follow cameras.</summary>
    public float BlendTime { get; set; } = 0.5f;

    /// <summary>
    /// Fraction (0 to 1) of the view's height that the interface covers along the top edge (a HUD
    /// band). Follow cameras treat it as off screen: they centre their target in the uncovered part
    /// and keep that part, not the whole view, inside their confining box. Set by the scene's
    /// interface; a scene load sets it back to 0.
    /// </summary>
    public float TopInset
    {
        get => topInset;
        set => topInset = Math.Clamp(value, 0f, 0.9f);
    }

    /// <summary>Every camera in the scene, enabled or not.</summary>
    public IReadOnlyList<Camera> AllCameras => cameras;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.SceneObject.CompareTag(Camera.MAIN_CAMERA_TAG)) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void Register(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }

    internal void Unregister(Camera c) => cameras.Remove(c);

    /// <summary>The follow camera that drives the view now, or null.</summary>
    public FollowCamera? Live => live;

    /// <summary>True while the view eases from one follow camera to another.</summary>
    public bool IsBlending => blendElapsed < BlendTime;

    internal long NextActivation() => ++activations;

    internal void Add(FollowCamera c) { if (!active.Contains(c)) active.Add(c); }

    internal void Remove(FollowCamera c) => active.Remove(c);

    internal void Reset()
    {
        live = null;
        hasOutput = false;
        topInset = 0f;
        blendElapsed = float.PositiveInfinity;
    }

    internal void Update(float deltaTime, Camera? main)
    {
        FollowCamera? best = null;
        foreach (var c in active)
        {
            if (!c.IsActiveAndEnabled) continue;
            c.Step(deltaTime);
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.Activation > best.Activation)) best = c;
        }
        if (best is null) { live = null; return; }
        if (best != live)
        {
            if (live is not null && hasOutput && BlendTime > 0)
            {
                blendFromPosition = outputPosition;
                blendFromSize = outputSize;
                blendElapsed = 0;
            }
            else
            {
                blendElapsed = float.PositiveInfinity;
            }
            live = best;
        }
        else if (IsBlending)
        {
            blendElapsed += deltaTime;
        }

        if (IsBlending)
        {
            float t = blendElapsed / BlendTime;
            t = t * t * (3 - 2 * t); // ease in and out
            outputPosition = Vector2.Lerp(blendFromPosition, best.Position, t);
            outputSize = blendFromSize + (best.OrthographicSize - blendFromSize) * t;
        }
        else
        {
            outputPosition = best.Position;
            outputSize = best.OrthographicSize;
        }
        hasOutput = true;
        if (main is null) return;
        var z = main.Transform.Position.Z;
        main.Transform.Position = new Vector3(outputPosition, z);
        main.OrthographicSize = outputSize;
    }
}
