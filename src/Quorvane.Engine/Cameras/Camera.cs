using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.Cameras;

/// <summary>
/// An orthographic camera looking along +z. <see cref="OrthographicSize"/> is half the view's
/// height in world units; the view is 16:9 and fills the letterboxed part of the window. The main
/// camera (tagged "MainCamera", else the first enabled one) is what the host draws; the winning
/// <see cref="FollowCamera"/> moves it at the end of each frame.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the scene's main camera.</summary>
    public const string MAIN_CAMERA_TAG = "MainCamera";
    /// <summary>Half the view's height in world units unless set.</summary>
    public const float DEFAULT_ORTHOGRAPHIC_SIZE = 5f;

    /// <summary>Half the view's height in world units: 5 shows 10 units from bottom to top.</summary>
    public float OrthographicSize { get; set; } = DEFAULT_ORTHOGRAPHIC_SIZE;
    /// <summary>The colour drawn where nothing else is.</summary>
    public Rgba BackgroundColor { get; set; } = Rgba.FromBytes(24, 28, 40);

    /// <summary>Width over height of the view: always 16:9.</summary>
    public float Aspect => ScreenViewport.ASPECT;

    /// <summary>The main camera of <paramref name="engine"/>, or null when the scene has none.</summary>
    public static Camera? MainOf(GameEngine engine) => engine.Cameras.MainCamera;

    /// <summary>The world box this camera sees.</summary>
    public Bounds2D ViewBounds => ViewOf(Transform.Position2D, OrthographicSize);

    internal static Bounds2D ViewOf(Vector2 center, float orthographicSize) =>
        Bounds2D.FromCenter(center, new Vector2(orthographicSize * 2 * ScreenViewport.ASPECT, orthographicSize * 2));

    /// <summary>The letterboxed viewport in the current window (pixels).</summary>
    public ScreenViewport Viewport => ScreenViewport.Fit(Input.ScreenWidth, Input.ScreenHeight);

    /// <summary>
    /// Window pixels (origin top-left, as the pointer reports them) to a world point at the
    /// camera's depth; z of <paramref name="screen"/> is ignored.
    /// </summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var vp = Viewport;
        float unitsPerPixel = OrthographicSize * 2 / vp.Height;
        var c = Transform.Position;
        float x = c.X + (screen.X - (vp.X + vp.Width / 2f)) * unitsPerPixel;
        float y = c.Y - (screen.Y - (vp.Y + vp.Height / 2f)) * unitsPerPixel;
        return new Vector3(x, y, c.Z);
    }

    /// <summary>A world point to window pixels (origin top-left); z is the point's depth in front of the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var vp = Viewport;
        float pixelsPerUnit = vp.Height / (OrthographicSize * 2);
        var c = Transform.Position;
        return new Vector3(
            vp.X + vp.Width / 2f + (world.X - c.X) * pixelsPerUnit,
            vp.Y + vp.Height / 2f - (world.Y - c.Y) * pixelsPerUnit,
            world.Z - c.Z);
    }

    /// <summary>Registers with the render state, so the host can draw through it.</summary>
    protected override void Awake() => Engine.Cameras.Register(this);

    /// <summary>Leaves the render state.</summary>
    protected override void OnDestroy() => Engine.Cameras.Unregister(this);
}
