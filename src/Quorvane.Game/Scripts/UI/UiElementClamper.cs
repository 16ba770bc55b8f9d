using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// Pins an on-screen element to this object's point of the level, as the main camera sees it, at
/// the end of every frame. With <see cref="keepOnScreen"/> the element stays whole inside the
/// camera's view (<see cref="screenMargin"/> canvas units from its edges) when the point leaves it,
/// so it sits at the edge nearest the point; with <see cref="hideWhileInView"/> it shows only then
/// (a marker for something off screen).
/// </summary>
public class UiElementClamper : ScriptBase
{
    public RectTransform? uIElement;

    /// <summary>Name of the element to pin when <see cref="uIElement"/> is not set (a template cannot reach the screen's canvas).</summary>
    public string uIElementName = "";

    public bool keepOnScreen;

    /// <summary>Gap kept to the view's edges, in canvas units (the 1920×1080 reference).</summary>
    public float screenMargin;

    public bool hideWhileInView;

    /// <summary>Canvas units at the top of the view that count as off screen (a HUD bar drawn over the level).</summary>
    public float topInset;

    protected override void Start()
    {
        base.Start();
        if (!uIElement.IsAlive() && uIElementName.Length > 0)
        {
            uIElement = Engine.Find(uIElementName, includeInactive: true)?.GetBehaviour<RectTransform>();
            if (uIElement is null) Log.Warning(uIElementName + " not found");
        }
    }

    protected override void LateUpdate()
    {
        if (!uIElement.IsAlive() || Camera.MainOf(Engine) is not { } camera) return;
        var world = camera.WorldToScreen(Transform.Position);
        var point = new Vector2(world.X, world.Y);
        var vp = camera.Viewport;
        float scale = uIElement.Canvas?.ScaleFactor ?? 1f;
        if (scale <= 0) scale = 1f;
        float top = vp.Y + topInset * scale;
        bool inView = point.X >= vp.X && point.X <= vp.X + vp.Width && point.Y >= top && point.Y <= vp.Y + vp.Height;
        if (hideWhileInView)
        {
            uIElement.SceneObject.SetActive(!inView);
            if (inView) return;
        }
        uIElement.Position = point;
        if (keepOnScreen) uIElement.Position = KeptInside(point, vp.X, top, vp.X + vp.Width, vp.Y + vp.Height, screenMargin * scale);
    }

    /// <summary>The pivot position nearest <paramref name="point"/> at which the whole element lies inside the box given.</summary>
    private Vector2 KeptInside(Vector2 point, float x0, float y0, float x1, float y1, float margin)
    {
        var rect = uIElement!.ScreenRect;
        var pivot = uIElement.Position;
        float minX = x0 + margin + (pivot.X - rect.Min.X), maxX = x1 - margin - (rect.Max.X - pivot.X);
        float minY = y0 + margin + (pivot.Y - rect.Min.Y), maxY = y1 - margin - (rect.Max.Y - pivot.Y);
        return new Vector2(
            minX <= maxX ? Math.Clamp(point.X, minX, maxX) : (x0 + x1) / 2f,
            minY <= maxY ? Math.Clamp(point.Y, minY, maxY) : (y0 + y1) / 2f);
    }
}
