using Quorvane.Engine;

/// <summary>
/// The settings page's window controls: fullscreen, the window size (a button that steps through
/// the offered sizes) and vertical sync. They change the engine's <see cref="DisplayOptions"/>,
/// which stores them and which the window applies at once; F11 shows here too.
/// </summary>
public class DisplaySettingsPanel : ScriptBase
{
    public Toggle? fullscreenToggle;
    public Toggle? vsyncToggle;
    public Button? sizeButton;

    [NotCopied] private int shownRevision = -1;

    private DisplayOptions Display => DisplayOptions.Of(Engine);

    public void SetFullscreen(bool on) => Display.SetFullscreen(on);

    public void SetVSync(bool on) => Display.SetVSync(on);

    public void NextWindowSize() => Display.NextWindowSize();

    protected override void Update()
    {
        var d = Display;
        if (d.Revision == shownRevision) return;
        shownRevision = d.Revision;
        fullscreenToggle?.SetIsOnWithoutNotify(d.Fullscreen);
        vsyncToggle?.SetIsOnWithoutNotify(d.VSync);
        var label = sizeButton?.GetBehaviourInChildren<TextLabel>();
        if (label is not null) label.text = d.SizeText;
    }
}
