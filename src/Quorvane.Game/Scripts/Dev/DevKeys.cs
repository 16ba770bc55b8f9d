using Quorvane.Engine;

/// <summary>Developer keys of development builds: F1 shows the log console, F2 the frame counter.</summary>
public class DevKeys : Behaviour
{
    public DebugConsole? console;

    protected override void Update()
    {
        if (!Engine.App.IsDevelopmentBuild) return;
        if (Input.GetKeyDown(Key.F1) && console.IsAlive()) console.Toggle();
        if (Input.GetKeyDown(Key.F2)) FindObjectOfType<FpsCounter>(includeInactive: true)?.ToggleDisplay();
    }
}
