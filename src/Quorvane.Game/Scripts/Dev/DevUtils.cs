using Quorvane.Engine;

/// <summary>Developer actions on the save (bound to buttons of the developer screen).</summary>
public class DevUtils : ScriptBase
{
    public SaveManager? saveManager;
    public LevelManager? levelManager;

    protected override void Start()
    {
        base.Start();
        saveManager = FindObjectOfType<SaveManager>();
        levelManager = FindObjectOfType<LevelManager>();
    }

    /// <summary>Starts over with a new save, then reloads the scene so every screen shows it.</summary>
    public void ResetSave()
    {
        if (!saveManager.IsAlive())
        {
            Log.Error("SaveManager not found");
            return;
        }
        saveManager.ResetSaveFile();
        if (levelManager.IsAlive()) levelManager.ReloadCurrentScene();
    }
}
