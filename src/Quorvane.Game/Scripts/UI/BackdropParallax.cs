using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Drives the layers of a backdrop: the camera's movement (in backdrop widths) and an optional
/// steady drift go to every <see cref="BackdropLayer"/> below it, so far layers creep and near ones
/// slide. The backdrop itself rides on the camera, so without this it would look painted on the lens.
/// </summary>
public class BackdropParallax : ScriptBase
{
    /// <summary>World units the backdrop spans at its own scale (its texture width and height).</summary>
    public Vector2 backdropSize = new(23.1f, 13f);

    /// <summary>Steady drift in backdrop widths per second of real time (menus keep moving while paused).</summary>
    public Vector2 drift;

    private List<BackdropLayer> layers = new();
    private Camera? camera;
    private Vector2 lastCameraPosition;

    protected override void Start()
    {
        base.Start();
        layers = GetBehavioursInChildren<BackdropLayer>(includeInactive: true);
        camera = Camera.MainOf(Engine) ?? FindObjectOfType<Camera>();
        if (camera is not null) lastCameraPosition = camera.Transform.Position2D;
    }

    protected override void LateUpdate()
    {
        var delta = drift * Time.UnscaledDeltaTime;
        if (camera.IsAlive())
        {
            var p = camera.Transform.Position2D;
            delta += new Vector2((p.X - lastCameraPosition.X) / backdropSize.X, -(p.Y - lastCameraPosition.Y) / backdropSize.Y);
            lastCameraPosition = p;
        }
        if (delta == Vector2.Zero) return;
        foreach (var layer in layers)
        {
            if (!layer.IsAlive()) continue;
            if (delta.X != 0) layer.ChangeXOffset(delta.X);
            if (delta.Y != 0) layer.ChangeYOffset(delta.Y);
        }
    }
}
