using Quorvane.Engine;

/// <summary>
/// The strip along the top of the screen that the level HUD's panels and buttons cover. While it
/// exists the follow cameras treat the strip as off screen: the player stays in the middle of what
/// is seen and a room's top edge stops below the strip, so the HUD hides nothing of the level.
/// A scene load clears the strip.
/// </summary>
public class HudBand : ScriptBase
{
    /// <summary>The strip's height as a fraction of the screen's height.</summary>
    public float topFraction;

    protected override void Awake()
    {
        base.Awake();
        RenderWorld.Of(Engine).Cameras.TopInset = topFraction;
    }
}
