using Quorvane.Engine;

/// <summary>
/// The dialog that asks which save to keep when the cloud sync cannot decide on its own: Yes takes
/// the cloud copy, No keeps the device's save and uploads it. Neither answer hides the dialog; the
/// scene binds what closes it.
/// </summary>
public class SyncPanel : Behaviour
{
    /// <summary>The visible dialog.</summary>
    public SceneObject? uiPanel;

    public SaveSyncManager? syncManager;

    protected override void Start()
    {
        syncManager = FindObjectOfType<SaveSyncManager>(includeInactive: true);
        if (syncManager is not null) syncManager.dialoguePanel = this;
        Activate(false);
    }

    public void Activate(bool activate) => uiPanel?.SetActive(activate);

    /// <summary>Yes: take the cloud copy.</summary>
    public void YesButtonPressed()
    {
        if (syncManager.IsAlive()) syncManager.OverWriteLocal();
    }

    /// <summary>No: keep this device's save and upload it.</summary>
    public void NoButtonPressed()
    {
        if (syncManager.IsAlive()) syncManager.OverWriteRemote();
    }
}
