using Quorvane.Engine;

/// <summary>A small lives readout ("3/5") outside the HUD, such as the menu's lives chip.</summary>
public class LivesText : ScriptBase
{
    public TextLabel? label;
    private LivesManager? livesManager;
    private int shown = int.MinValue;

    protected override void Start()
    {
        base.Start();
        livesManager = FindObjectOfType<LivesManager>();
        label ??= GetBehaviour<TextLabel>();
    }

    protected override void Update()
    {
        if (!livesManager.IsAlive() || !label.IsAlive() || livesManager.LivesCount == shown) return;
        shown = livesManager.LivesCount;
        label.text = HudText.Lives(shown);
    }
}
