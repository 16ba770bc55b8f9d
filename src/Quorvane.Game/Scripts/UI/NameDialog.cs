using Quorvane.Engine;

/// <summary>
/// Asks the player for the display name the online table shows, the first time they sign in. The
/// name goes to a check that either takes it (the dialog closes and the sign-in goes on) or says why
/// not (shown under the field, the dialog stays). "Not now" or Esc ends the attempt.
/// </summary>
public class NameDialog : ScriptBase
{
    /// <summary>The visible dialog (a shade with its panel).</summary>
    public SceneObject? dialog;

    public TextField? nameField;

    /// <summary>Why the last name was refused; empty otherwise.</summary>
    public TextLabel? problemText;

    [NotCopied] private Func<string, string?>? submit;
    [NotCopied] private Action? accepted;
    [NotCopied] private Action? cancelled;

    public bool IsOpen => dialog is not null && dialog.ActiveSelf && submit is not null;

    /// <summary>
    /// Opens the dialog. <paramref name="submitName"/> returns why a name is refused, or null when it
    /// was taken; then <paramref name="onAccepted"/> runs. <paramref name="onCancelled"/> runs when the player declines.
    /// </summary>
    public void Ask(Func<string, string?> submitName, Action onAccepted, Action onCancelled)
    {
        // A second request replaces the first: the first attempt ends as declined.
        var previous = cancelled;
        submit = submitName;
        accepted = onAccepted;
        cancelled = onCancelled;
        previous?.Invoke();
        if (problemText is not null) problemText.text = "";
        dialog?.SetActive(true);
        if (nameField is not null) UiSystem.Of(Engine).Dispatcher?.SetSelected(nameField);
    }

    /// <summary>The OK button and Enter in the field.</summary>
    public void Confirm()
    {
        if (submit is null) return;
        string? problem = submit(nameField?.Text ?? "");
        if (problem is not null)
        {
            if (problemText is not null) problemText.text = problem;
            if (nameField is not null) UiSystem.Of(Engine).Dispatcher?.SetSelected(nameField);
            return;
        }
        var then = accepted;
        Close();
        then?.Invoke();
    }

    /// <summary>"Not now" and Esc.</summary>
    public void Cancel()
    {
        var then = cancelled;
        Close();
        then?.Invoke();
    }

    protected override void Start()
    {
        base.Start();
        if (submit is null) dialog?.SetActive(false);
        nameField?.onSubmit.AddListener(_ => Confirm());
    }

    private void Close()
    {
        submit = null;
        accepted = null;
        cancelled = null;
        dialog?.SetActive(false);
    }
}
