using Quorvane.Engine;

/// <summary>
/// A panel shown when a level opens (how to play it); the level stays paused while it is shown.
/// Its own controls close it and resume play (<see cref="Close"/>).
/// </summary>
public class WelcomePanel : ScriptBase
{
    public GameManager? gameManager;

    /// <summary>Hides the panel and lets the level run (bound to the panel's button).</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        if (gameManager.IsAlive()) gameManager.SetPause(false);
    }

    protected override void Start()
    {
        base.Start();
        gameManager = FindObjectOfType<GameManager>();
        if (gameManager is null)
        {
            Log.Info("GameManager not found");
            return;
        }
        Log.Info("GameManager found");
        gameManager.SetPause(true);
        FindObjectOfType<UiNavigator>()?.FocusInto(SceneObject);
    }

    protected override void Update()
    {
        if (Time.TimeScale == 0f || !gameManager.IsAlive()) return;
        Log.Info("GameManager found");
        gameManager.SetPause(true);
    }
}
