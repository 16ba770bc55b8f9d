using Quorvane.Engine;

/// <summary>
/// Keeps its object (a level's welcome panel) only until the level has been completed once: a
/// returning player goes straight into play. Put it before the panel's own behaviours.
/// </summary>
public class ShowUntilCompleted : Behaviour
{
    protected override void Awake()
    {
        var data = FindObjectOfType<SaveManager>()?.SaveData;
        string scene = Engine.ActiveScene?.Name ?? "";
        var record = data is null ? null : LevelManager.FindRecord(data, scene);
        if (record is { Completed: true }) SceneObject.SetActive(false);
    }
}
