using Quorvane.Engine;

/// <summary>
/// Keeps its object (a level's welcome panel) only until the level has been completed once: a
/// returning player goes straight into play. Put it before the panel's own behaviours. While a
/// best run plays, the panel shows exactly when it showed as the run was recorded, since it holds
/// the level and so decides how the run plays out.
/// </summary>
public class ShowUntilCompleted : Behaviour
{
    protected override void Awake()
    {
        var data = FindObjectOfType<SaveManager>()?.SaveData;
        string scene = Engine.ActiveScene?.Name ?? "";
        var record = data is null ? null : LevelManager.FindRecord(data, scene);
        bool show = BestRun.PlayingWithWelcome(Engine) ?? record is not { Completed: true };
        if (!show) SceneObject.SetActive(false);
    }
}
