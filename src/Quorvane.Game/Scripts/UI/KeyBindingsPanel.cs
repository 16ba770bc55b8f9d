using Quorvane.Engine;

/// <summary>
/// The settings page's key bindings: one button per action showing its key. Pressing a button waits
/// for the next key (Esc or a click cancels); a key another action uses, or one the menus keep, is
/// refused with a word why and the wait goes on. Reset gives every action its default key back.
/// While waiting, <see cref="captureScope"/> (a focus scope that does not navigate) holds the focus,
/// so the arrows and pages do not move the menu under the player.
/// </summary>
public class KeyBindingsPanel : ScriptBase
{
    public List<Button?> keyButtons = new();
    public TextLabel? status;
    public SceneObject? captureScope;

    [NotCopied] private int capturing = -1;
    [NotCopied] private int captureFrame;
    [NotCopied] private bool shown;

    /// <summary>The action waiting for its key, or null.</summary>
    public GameAction? WaitingFor => capturing < 0 ? null : KeyBindings.Rebindable[capturing];

    public void StartRebind(int index)
    {
        if (index < 0 || index >= KeyBindings.Rebindable.Length) return;
        if (capturing >= 0) EndCapture();
        capturing = index;
        captureFrame = Time.FrameCount;
        SetStatus($"Press a key for {KeyBindings.ActionName(KeyBindings.Rebindable[index])} (Esc cancels)");
        SetKeyText(index, "...");
        if (captureScope is not null)
        {
            captureScope.SetActive(true);
            UiSystem.Of(Engine).Back.Push(captureScope, Cancel);
        }
    }

    public void Cancel()
    {
        if (capturing < 0) return;
        EndCapture();
        SetStatus("");
    }

    public void ResetToDefaults()
    {
        if (capturing >= 0) EndCapture();
        KeyBindings.ResetToDefaults(Engine);
        Refresh();
        SetStatus("Every key is back to its default");
    }

    protected override void Update()
    {
        if (!shown)
        {
            shown = true;
            Refresh();
        }
        if (capturing < 0 || Time.FrameCount == captureFrame) return; // the press that started the wait is not the key
        if (Input.PointerDown)
        {
            Cancel();
            return;
        }
        var current = Input.Current;
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (k == Key.Escape || !Input.GetKeyDown(k)) continue; // Esc cancels through the back stack
            var action = KeyBindings.Rebindable[capturing];
            if (KeyBindings.Set(Engine, action, k) is { } refusal)
            {
                SetStatus(refusal + ". Press another key, or Esc to cancel.");
                return;
            }
            EndCapture();
            SetStatus($"{KeyBindings.ActionName(action)}: {KeyBindings.KeyName(k)}");
            return;
        }
    }

    private void EndCapture()
    {
        int index = capturing;
        capturing = -1;
        if (captureScope is not null)
        {
            UiSystem.Of(Engine).Back.Remove(captureScope);
            captureScope.SetActive(false);
        }
        Refresh();
        // Back on the button just set, for keyboard and gamepad players.
        if (index >= 0 && index < keyButtons.Count && keyButtons[index].IsAlive()) UiSystem.Of(Engine).Dispatcher?.SetSelected(keyButtons[index]);
    }

    private void Refresh()
    {
        for (int i = 0; i < keyButtons.Count && i < KeyBindings.Rebindable.Length; i++)
            SetKeyText(i, KeyBindings.KeyName(KeyBindings.Get(Engine, KeyBindings.Rebindable[i])));
    }

    private void SetKeyText(int index, string text)
    {
        var label = keyButtons[index]?.GetBehaviourInChildren<TextLabel>();
        if (label is not null) label.text = text;
    }

    private void SetStatus(string text)
    {
        if (status.IsAlive()) status.text = text;
    }
}
