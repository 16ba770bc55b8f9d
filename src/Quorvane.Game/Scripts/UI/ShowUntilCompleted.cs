using Quorvane.Engine;

/// <summary>
/// Keeps its object (a level's welcome panel) only until the level has been completed once: a
/// returning player goes straight into play. Put it before the panel's own behaviours. A best run
/// is recorded from the moment play begins, so while one is replayed the panel is not shown either.
/// </summary>
public class ShowUntilCompleted : Behaviour
{
    protected override void Awake()
    {
        var data = FindObjectOfType<SaveManager>()?.SaveData;
        string scene = Engine.ActiveScene?.Name ?? "";
        var record = data is null ? null : LevelManager.FindRecord(data, scene);
        if (record is { Completed: true } || BestRun.IsPlaying(Engine)) SceneObject.SetActive(false);
    }
}
