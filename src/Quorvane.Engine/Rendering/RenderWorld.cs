using System.Numerics;
using Quorvane.Engine.Cameras;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// The render state of an engine: every renderer, mask, light and camera that has been created.
/// At the end of each frame it moves the main camera to the winning follow camera and updates
/// which renderers are on screen; the host asks it for a <see cref="RenderFrame"/> to draw.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<DrawItem> drawOrder = DrawOrder.Compare;
    private readonly GameEngine engine;
    private readonly List<Renderer> renderers = new();
    private readonly List<SpriteMask> masks = new();
    private readonly List<Light2D> lights = new();
    private long nextSequence;

    internal RenderWorld(GameEngine engine)
    {
        this.engine = engine;
        Cameras = new CameraBrain();
    }

    /// <summary>The render state of <paramref name="engine"/>.</summary>
    public static RenderWorld Of(GameEngine engine) => engine.Render;

    /// <summary>Ambient light of the scene when no global light is active (white: unlit).</summary>
    public Rgba Ambient { get; set; } = Rgba.White;

    /// <summary>The numbers the draw order gives textures.</summary>
    internal TextureKeys TextureKeys { get; } = new();

    /// <summary>Chooses and blends the follow cameras.</summary>
    public CameraBrain Cameras { get; }

    /// <summary>Every registered renderer, in registration order.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;
    /// <summary>Every camera in the scene, enabled or not.</summary>
    public IReadOnlyList<Camera> AllCameras => Cameras.AllCameras;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera => Cameras.MainCamera;

    // A new scene cuts to its own cameras instead of blending from the last scene's view.
    void IEngineSystem.SceneUnloaded() => Cameras.Reset();

    /// <summary>
    /// Where <paramref name="t"/> is drawn this frame relative to where it is: shifted with the
    /// nearest interpolating rigid body at or above it, between that body's last two step poses.
    /// </summary>
    public DrawShift ShiftOf(Transform t) => engine.Physics.DrawShiftOf(t);

    /// <summary>The world position (units) at which <paramref name="t"/> is drawn this frame.</summary>
    public Vector2 DrawPositionOf(Transform t) => ShiftOf(t).Apply(t.Position2D);

    void IEngineSystem.EndFrame()
    {
        Cameras.Update(engine.Time.UnscaledDeltaTime, MainCamera);
        UpdateVisibility();
    }

    /// <summary>Fills <paramref name="frame"/> with what the main camera sees, in drawing order.</summary>
    public void BuildFrame(RenderFrame frame)
    {
        frame.Clear();
        var cam = MainCamera;
        frame.Camera = cam;
        // A follow camera already tracks drawn poses; a camera carried by a body moves as it is drawn.
        frame.ViewCenter = cam is null ? Vector2.Zero : Cameras.Live is null ? DrawPositionOf(cam.Transform) : cam.Transform.Position2D;
        frame.OrthographicSize = cam?.OrthographicSize ?? Camera.DEFAULT_ORTHOGRAPHIC_SIZE;
        frame.Background = cam?.BackgroundColor ?? Rgba.Black;
        var view = Camera.ViewOf(frame.ViewCenter, frame.OrthographicSize);
        frame.View = view;

        foreach (var m in masks)
        {
            if (!m.IsActiveAndEnabled || m.Sprite is null || frame.Masks.Count >= RenderFrame.MAX_MASKS) continue;
            frame.Masks.Add(m);
            frame.MaskShifts.Add(ShiftOf(m.Transform));
        }

        bool hasGlobal = false;
        var ambient = Rgba.Black;
        foreach (var l in lights)
        {
            if (!l.IsActiveAndEnabled || l.Intensity <= 0) continue;
            if (l.Type == LightType.Global)
            {
                hasGlobal = true;
                ambient = new Rgba(ambient.R + l.Color.R * l.Intensity, ambient.G + l.Color.G * l.Intensity, ambient.B + l.Color.B * l.Intensity);
            }
            else
            {
                var shift = ShiftOf(l.Transform);
                if (!view.Intersects(Bounds2D.FromCenter(shift.Apply(l.Transform.Position2D), new Vector2(l.Radius * 2)))) continue;
                frame.Lights.Add(l);
                frame.LightShifts.Add(shift);
            }
        }
        frame.Ambient = hasGlobal ? ambient : Ambient;

        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled) continue;
            var b = r.Bounds;
            if (b is null) continue;
            var shift = r.MovesWithTransform ? ShiftOf(r.Transform) : default;
            if (!shift.Apply(b.Value).Intersects(view)) continue;
            ulong bits = 0;
            if (r.MaskInteraction != MaskInteraction.None)
                for (int i = 0; i < frame.Masks.Count; i++)
                    if (frame.Masks[i].IsInRange(r)) bits |= 1UL << i;
            frame.Items.Add(new DrawItem
            {
                Renderer = r, SortValue = r.SortValue, Depth = r.Depth, Sequence = r.Sequence, MaskBits = bits, Shift = shift, TextureKey = r.TextureKey,
                StateKey = r.BatchStateKey | (bits == 0 ? 0 : (int)r.MaskInteraction << 2)
            });
        }
        frame.Items.Sort(drawOrder);
        long firstUnlit = Renderer.SortValueOf(SortingLayer.Effects, int.MinValue);
        int n = 0;
        while (n < frame.Items.Count && frame.Items[n].SortValue < firstUnlit) n++;
        frame.FirstUnlitItem = n;
    }

    internal void Register(Renderer r)
    {
        if (r.WorldIndex >= 0 && r.WorldIndex < renderers.Count && renderers[r.WorldIndex] == r) return;
        r.Sequence = nextSequence++;
        r.IsVisible = false; // a new renderer (or a fresh copy) has not been seen yet
        r.WorldIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Unregister(Renderer r) => SwapRemove(renderers, r, r.WorldIndex, static (x, i) => x.WorldIndex = i);

    internal void Register(SpriteMask m) { if (!masks.Contains(m)) masks.Add(m); }

    internal void Unregister(SpriteMask m) => masks.Remove(m);

    internal void Register(Light2D l) { if (!lights.Contains(l)) lights.Add(l); }

    internal void Unregister(Light2D l) => lights.Remove(l);

    private void UpdateVisibility()
    {
        var cam = MainCamera;
        Bounds2D? view = cam is null ? null : Camera.ViewOf(cam.Transform.Position2D, cam.OrthographicSize);
        int count = renderers.Count;
        for (int i = 0; i < count && i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed) continue;
            bool visible = false;
            if (view is not null && r.IsActiveAndEnabled)
            {
                var b = r.Bounds;
                visible = b is not null && b.Value.Intersects(view.Value);
            }
            if (visible == r.IsVisible) continue;
            r.IsVisible = visible;
            NotifyVisibility(r.SceneObject, visible);
        }
    }

    private void NotifyVisibility(SceneObject obj, bool visible)
    {
        if (!obj.ActiveInHierarchy) return;
        // Disabled behaviours hear it too, so one can switch itself back on when it comes into view.
        var list = obj.Behaviours;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsDestroyed || !b.HasAwoken) continue;
            if (visible) engine.Invoke(b, static x => x.CallOnBecameVisible(), "OnBecameVisible");
            else engine.Invoke(b, static x => x.CallOnBecameInvisible(), "OnBecameInvisible");
        }
    }

    private static void SwapRemove<T>(List<T> list, T item, int index, Action<T, int> setIndex) where T : class
    {
        if (index < 0 || index >= list.Count || list[index] != item) index = list.IndexOf(item);
        if (index < 0) return;
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        setIndex(item, -1);
    }

    private static class DrawOrder
    {
        public static int Compare(DrawItem a, DrawItem b)
        {
            int c = a.SortValue.CompareTo(b.SortValue);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth); // further back (larger z) first
            if (c != 0) return c;
            // Equal order and depth leave the order free: drawing state by state (blend, sampler, mask
            // test), then texture by texture, keeps batches unbroken.
            c = a.StateKey.CompareTo(b.StateKey);
            if (c != 0) return c;
            c = a.TextureKey.CompareTo(b.TextureKey);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
