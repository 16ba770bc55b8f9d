using Quorvane.Engine;

/// <summary>Shows the on-screen sticks and the jump button only while the controller plays in <see cref="ControlType.Touch"/> mode.</summary>
public class ControllerTouchControls : ScriptBase
{
    public Controller? controller;
    public SceneObject[] touchControls = Array.Empty<SceneObject>();

    protected override void Start()
    {
        base.Start();
        if (!controller.IsAlive()) controller = FindObjectOfType<Controller>();
        Refresh();
    }

    // Checked every frame: the controller reads its mode from the settings when it starts.
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        bool show = controller.IsAlive() && controller.type == ControlType.Touch;
        foreach (var c in touchControls)
            if (c.IsAlive() && c.ActiveSelf != show) c.SetActive(show);
    }
}
