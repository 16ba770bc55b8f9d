using System.Globalization;
using Quorvane.Engine;

/// <summary>
/// The settings screen: the volume slider and the automatic sign-in toggle, shown with the stored
/// values. The controls drive the settings manager (bound in the scene); the panel mirrors them.
/// </summary>
public class SettingPanel : ScriptBase
{
    public Slider? volumeSlider;
    public Toggle? signInToggle;
    public SettingsManager? settingsManager;
    public float volume;
    public bool autoSignIn;

    /// <summary>Hide the panel's object on the first frame (a pop-up); a carousel page stays shown.</summary>
    public bool hideOnStart = true;

    private bool firstFrameDone;

    protected override void Update()
    {
        if (!firstFrameDone)
        {
            firstFrameDone = true;
            settingsManager = FindObjectOfType<SettingsManager>(includeInactive: true);
            if (settingsManager is null) Log.Warning("SettingsManager not found");
            volume = settingsManager?.GetVolume() ?? PlayerPrefsManager.GetMusicVolume(Engine);
            autoSignIn = settingsManager?.GetAutoSignIn() ?? PlayerPrefsManager.IsSigningInAutomatically(Engine);
            volumeSlider?.SetValueWithoutNotify(volume);
            signInToggle?.SetIsOnWithoutNotify(autoSignIn);
            if (hideOnStart) SceneObject.SetActive(false);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Settings panel {0}", SceneObject.ActiveSelf));
            return;
        }
        if (volumeSlider.IsAlive()) volume = volumeSlider.Value;
        if (signInToggle.IsAlive()) autoSignIn = signInToggle.IsOn;
    }
}
