using Quorvane.Engine;

/// <summary>A lamp with two states, switched by content events; its wires follow it through a <see cref="WireBase"/>.</summary>
public class SwitchIndicator : ScriptBase
{
    public Sprite? switchOnSprite;
    public Sprite? switchOffSprite;
    public bool isOn;
    private SpriteRenderer? spriteRenderer;

    protected override void Start()
    {
        base.Start();
        spriteRenderer = GetBehaviour<SpriteRenderer>();
    }

    public void SwitchOn() => isOn = true;

    public void SwitchOff() => isOn = false;

    protected override void Update()
    {
        if (spriteRenderer is not null) spriteRenderer.Sprite = isOn ? switchOnSprite : switchOffSprite;
    }
}
