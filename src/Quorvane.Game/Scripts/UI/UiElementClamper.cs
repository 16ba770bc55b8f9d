using Quorvane.Engine;

/// <summary>Pins an on-screen element to this object's point of the level, as the main camera sees it.</summary>
public class UiElementClamper : ScriptBase
{
    public RectTransform? uIElement;

    protected override void LateUpdate()
    {
        if (!uIElement.IsAlive() || Camera.MainOf(Engine) is not { } camera) return;
        var screen = camera.WorldToScreen(Transform.Position);
        uIElement!.Position = new System.Numerics.Vector2(screen.X, screen.Y);
    }
}
