using System.Numerics;
using Quorvane.Engine.Cameras;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// What the host draws for one frame, filled by <see cref="RenderWorld.BuildFrame"/>: the view, the
/// renderers in the view in drawing order, the active masks and lights. Reused from frame to frame,
/// so building it allocates nothing once the lists have grown.
/// </summary>
public sealed class RenderFrame
{
    /// <summary>Most masks one frame draws with (one bit each in <see cref="DrawItem.MaskBits"/>).</summary>
    public const int MAX_MASKS = 64;

    /// <summary>The renderers in view, in drawing order.</summary>
    public List<DrawItem> Items { get; } = new(1024);

    /// <summary>Active masks with a sprite, at most <see cref="MAX_MASKS"/>.</summary>
    public List<SpriteMask> Masks { get; } = new();

    /// <summary>How each of <see cref="Masks"/> is shifted from its transform when drawn (same index).</summary>
    public List<DrawShift> MaskShifts { get; } = new();

    /// <summary>Active point lights that reach the view.</summary>
    public List<Light2D> Lights { get; } = new();

    /// <summary>How each of <see cref="Lights"/> is shifted from its transform when drawn (same index).</summary>
    public List<DrawShift> LightShifts { get; } = new();

    /// <summary>The camera the frame is seen through; null when the scene has none.</summary>
    public Camera? Camera { get; internal set; }
    /// <summary>The centre of the view in world units.</summary>
    public Vector2 ViewCenter { get; internal set; }

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; internal set; } = 5f;

    /// <summary>The world box the frame shows.</summary>
    public Bounds2D View { get; internal set; }
    /// <summary>The colour behind everything (the camera's background).</summary>
    public Rgba Background { get; internal set; } = Rgba.Black;

    /// <summary>The light every lit pixel gets; white means the lit layers are drawn as they are.</summary>
    public Rgba Ambient { get; internal set; } = Rgba.White;

    /// <summary>True when lighting changes anything (a dimmed ambient or a light in view).</summary>
    public bool IsLit => Lights.Count > 0 || Ambient != Rgba.White;

    /// <summary>Index of the first item of the unlit layers (Effects and UI), drawn after the lighting.</summary>
    public int FirstUnlitItem { get; internal set; }

    internal void Clear()
    {
        Items.Clear();
        Masks.Clear();
        MaskShifts.Clear();
        Lights.Clear();
        LightShifts.Clear();
        Camera = null;
        FirstUnlitItem = 0;
    }
}
