using Quorvane.Engine;

/// <summary>
/// A developer switch for the test mode (every level open) or the immortal mode (no life is lost).
/// It shows the mode's state in its colour and label; a switch stores the mode and reloads the scene
/// so that everything reads it again. Release builds read both modes as off, whatever is stored.
/// </summary>
public class TestModeButton : ScriptBase
{
    public enum TestButtonMode
    {
        Test = 0,
        Immortal = 1,
    }

    public Rgba greenColor = Rgba.Parse("#3DDC84");
    public Rgba redColor = Rgba.Parse("#E5484D");
    public TestButtonMode mode;
    public LevelManager? levelManager;
    public Button? button;
    public Image? image;
    public TextLabel? text;
    public bool testModeEnabled;
    public bool immortalModeEnabled;

    protected override void Start()
    {
        base.Start();
        levelManager = FindObjectOfType<LevelManager>();
        button = GetBehaviour<Button>();
        image = GetBehaviour<Image>();
        text = GetBehaviourInChildren<TextLabel>(includeInactive: true);
        testModeEnabled = PlayerPrefsManager.GetTestModeEnabled(Engine);
        immortalModeEnabled = PlayerPrefsManager.GetImmortalModeEnabled(Engine);
        bool on = mode == TestButtonMode.Immortal ? immortalModeEnabled : testModeEnabled;
        string name = mode == TestButtonMode.Immortal ? "Immortal Mode" : "Test Mode";
        if (image is not null) image.color = on ? greenColor : redColor;
        if (text is not null) text.text = name + (on ? " ON" : " OFF");
    }

    public void EnableTestMode(bool enable)
    {
        PlayerPrefsManager.SetTestModeEnabled(Engine, enable);
        testModeEnabled = enable;
        Reload();
    }

    public void ToggleTestMode() => EnableTestMode(!testModeEnabled);

    public void EnableImmortalMode(bool enable)
    {
        PlayerPrefsManager.SetImmortalModeModeEnabled(Engine, enable);
        immortalModeEnabled = enable;
        Reload();
    }

    public void ToggleImmortalMode() => EnableImmortalMode(!immortalModeEnabled);

    /// <summary>The button's action: switches the mode this button stands for.</summary>
    public void Toggle()
    {
        if (mode == TestButtonMode.Immortal) ToggleImmortalMode();
        else ToggleTestMode();
    }

    private void Reload()
    {
        if (levelManager.IsAlive()) levelManager.ReloadCurrentScene();
        else Log.Error("LevelManager not found");
    }
}
