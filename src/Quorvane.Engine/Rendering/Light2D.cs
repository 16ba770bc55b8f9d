using Quorvane.Engine.Core;

namespace Quorvane.Engine.Rendering;

/// <summary>
/// A 2D light. Point lights add colour × intensity, fading smoothly from full at the centre to
/// nothing at <see cref="Radius"/> (world units). Global lights set the ambient level; with none
/// active the scene's ambient comes from <see cref="RenderWorld.Ambient"/>. The lit sorting layers
/// (Background to Foreground) are multiplied by the sum.
/// </summary>
public sealed class Light2D : Behaviour
{
    /// <summary>A point light around the object, or the global (ambient) light.</summary>
    public LightType Type { get; set; } = LightType.Point;
    /// <summary>The light's colour.</summary>
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Multiplies the colour (1 = as is).</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance in world units at which a point light has faded to nothing.</summary>
    public float Radius { get; set; } = 3f;

    /// <summary>Registers with the render state.</summary>
    protected override void Awake() => RenderWorld.Of(Engine).Register(this);

    /// <summary>Leaves the render state.</summary>
    protected override void OnDestroy() => RenderWorld.Of(Engine).Unregister(this);
}
