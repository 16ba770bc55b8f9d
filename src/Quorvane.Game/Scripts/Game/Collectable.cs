using Quorvane.Engine;

/// <summary>Something the player takes by touching it. Only the player takes it; other objects pass through.</summary>
public abstract class Collectable : ScriptBase, ITriggerHandler2D
{
    /// <summary>Raised after each take (content bindings).</summary>
    public SceneEvent onTake = new();

    /// <summary>Runs when the player takes it, before <see cref="onTake"/>.</summary>
    protected virtual void OnTake() { }

    /// <summary>Whether a touch can take it now (a taken star cannot be taken again).</summary>
    protected virtual bool CanBeTaken => true;

    public void OnTriggerEnter2D(Collider2D other) => TakeBy(other.SceneObject);

    /// <summary>A collider of <paramref name="other"/> entered the trigger zone: the player takes it.</summary>
    public void TakeBy(SceneObject other)
    {
        if (!CanBeTaken || other.GetBehaviour<ILevelPlayer>() is null) return;
        OnTake();
        onTake.Invoke();
    }
}
