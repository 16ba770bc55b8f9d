using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// The ring around the focused control while keys or a gamepad are in use: it sits on a canvas of
/// its own above the screens, follows the control and breathes gently so the eye finds it.
/// </summary>
public class FocusFrame : Behaviour
{
    public Image? ring;
    public UiNavigator? navigator;

    /// <summary>Canvas units the ring stands off the control's edge.</summary>
    public float margin = 10f;

    protected override void Start()
    {
        navigator ??= FindObjectOfType<UiNavigator>();
        Follow(); // already for the first drawn frame, which comes before the first LateUpdate
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (!ring.IsAlive()) return;
        var selected = navigator.IsAlive() && navigator.UsingKeys ? navigator.Selected : null;
        var rect = selected?.GetBehaviour<RectTransform>();
        bool show = rect is not null && rect.Canvas is not null;
        if (ring.SceneObject.ActiveSelf != show) ring.SceneObject.SetActive(show);
        if (!show) return;
        var r = rect!.CanvasRect;
        ring.RectTransformOf().Place(Vector2.Zero, r.Min - new Vector2(margin), r.Size + new Vector2(margin * 2));
        float pulse = 0.75f + 0.25f * MathF.Sin(Time.UnscaledTime * 5f);
        ring.color = ring.color.WithAlpha(pulse);
    }
}
