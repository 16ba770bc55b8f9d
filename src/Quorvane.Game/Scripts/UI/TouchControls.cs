using Quorvane.Engine;

/// <summary>
/// The on-screen sticks and jump button of touch play: shown only when the controls are set to
/// touch (the "controlType" setting), so keyboard, mouse and gamepad players see the level clear.
/// The jump button makes the controller's players jump.
/// </summary>
public class TouchControls : ScriptBase
{
    public SceneObject? controls;
    public OnScreenButton? jumpButton;

    private Controller? controller;

    protected override void Start()
    {
        base.Start();
        controller = FindObjectOfType<Controller>();
        bool touch = controller is not null ? controller.type == ControlType.Touch : ControlSettings.Read(Engine.Settings) == ControlType.Touch;
        controls?.SetActive(touch);
        jumpButton?.onPress.AddListener(Jump);
    }

    protected override void OnDestroy() => jumpButton?.onPress.RemoveListener(Jump);

    private void Jump()
    {
        if (controller.IsAlive()) controller.Jump();
    }
}
