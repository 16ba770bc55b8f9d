using Quorvane.Engine;

/// <summary>Waits until the save is loaded, then raises <see cref="onLoad"/> once (the loading scene opens the menu with it).</summary>
public class LoadingManager : ScriptBase
{
    public SceneEvent onLoad = new();
    private SaveManager? saveManager;
    private bool activated;

    protected override void Start()
    {
        base.Start();
        saveManager = FindObjectOfType<SaveManager>();
        if (saveManager is null) Log.Info("SaveManager not found");
    }

    protected override void Update()
    {
        if (activated || !saveManager.IsAlive() || !saveManager.isLoaded) return;
        activated = true;
        onLoad.Invoke();
    }
}
