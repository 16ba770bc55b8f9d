using Quorvane.Engine;

/// <summary>Shows, once, the save manager's message about the save (an unreadable file was set aside).</summary>
public class SaveNoticeDisplay : ScriptBase
{
    private SaveManager? saveManager;

    protected override void Start()
    {
        base.Start();
        saveManager = FindObjectOfType<SaveManager>();
    }

    protected override void Update()
    {
        if (!saveManager.IsAlive() || !saveManager.isLoaded) return;
        if (saveManager.TakePendingNotice() is { } notice) ShowInfo(notice);
        Enabled = false; // asked once the save is loaded; a notice is only ever made by a load
    }
}
