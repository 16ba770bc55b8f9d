using Quorvane.Engine;

/// <summary>
/// The trigger zone of a level's exit gate: raises <see cref="onPlayerEnter"/> when the player walks
/// in (level content binds it to "GameManager.FinishLevel"). Other objects pass through unnoticed.
/// </summary>
public class LevelExit : ScriptBase, ITriggerHandler2D
{
    public SceneEvent onPlayerEnter = new();

    /// <summary>Set once the player has entered; the gate fires only once per level run.</summary>
    public bool isReached;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (isReached || other.SceneObject.GetBehaviourInParent<ILevelPlayer>() is null) return;
        isReached = true;
        onPlayerEnter.Invoke();
    }
}
