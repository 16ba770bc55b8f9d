namespace Quorvane.Engine;

/// <summary>
/// A 2D light. Point lights add colour × intensity, fading smoothly from full at the centre to
/// nothing at <see cref="Radius"/> (world units). Global lights set the ambient level; with none
/// active the scene's ambient comes from <see cref="RenderWorld.Ambient"/>. The lit sorting layers
/// (Background to Foreground) are multiplied by the sum.
/// </summary>
public sealed class Light2D : Behaviour
{
    public LightType Type { get; set; } = LightType.Point;
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;
    public float Radius { get; set; } = 3f;

    protected override void Awake() => RenderWorld.Of(Engine).Register(this);

    protected override void OnDestroy() => RenderWorld.Of(Engine).Unregister(this);
}
