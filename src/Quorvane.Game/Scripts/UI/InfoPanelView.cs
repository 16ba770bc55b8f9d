using Quorvane.Engine;

/// <summary>
/// Draws the shared message panel as a dialog: the dialog is shown while the scene's
/// <see cref="InfoPanel"/> is active with a message, and its label becomes the panel's text label.
/// So a level whose content brings its own bare message panel still shows messages on the HUD.
/// </summary>
public class InfoPanelView : ScriptBase
{
    public SceneObject? dialog;
    public TextLabel? label;
    public InfoPanel? panel;

    /// <summary>Messages are mostly refusals (a locked level): the error beep marks them.</summary>
    public UISoundManager? beeps;

    private bool shown;

    /// <summary>The dialog's button: hides the message.</summary>
    public void Close()
    {
        if (panel.IsAlive()) panel.Clear(false);
        dialog?.SetActive(false);
    }

    protected override void Start()
    {
        base.Start();
        panel ??= FindObjectOfType<InfoPanel>(includeInactive: true);
        if (panel is not null && panel.infoText is null)
        {
            panel.infoText = label;
            if (label is not null) label.text = panel.text;
        }
        dialog?.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (dialog is null) return;
        bool show = panel.IsAlive() && panel.SceneObject.ActiveSelf && panel.text.Length > 0;
        if (show == shown) return;
        shown = show;
        if (show && label.IsAlive() && panel!.infoText != label) label!.text = panel.text;
        dialog.SetActive(show);
        if (!show) return;
        if (beeps.IsAlive()) beeps.PlayErrorBeep();
        FindObjectOfType<UiNavigator>()?.FocusInto(dialog);
    }
}
