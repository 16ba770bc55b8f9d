using Quorvane.Engine;

/// <summary>One lit or unlit piece of wire.</summary>
public class Wire : ScriptBase
{
    /// <summary>The state at start (content); then the state last applied.</summary>
    public bool isOn;
    public Sprite? enabledSprite;
    public Sprite? disabledSprite;
    private SpriteRenderer? sRenderer;

    public bool IsOn => isOn;

    protected override void Start()
    {
        base.Start();
        sRenderer = GetBehaviour<SpriteRenderer>();
        Enable(isOn);
    }

    public void Enable(bool enable)
    {
        if (sRenderer is not null) sRenderer.Sprite = enable ? enabledSprite : disabledSprite;
        isOn = enable;
    }
}
