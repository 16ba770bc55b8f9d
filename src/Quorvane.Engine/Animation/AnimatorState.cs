namespace Quorvane.Engine.Animation;

/// <summary>A state of a controller: the clip it plays, its speed and the transitions out of it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    /// <summary>
    /// The state's name, as <see cref="Animator.Play"/> and <see cref="Animator.IsInState"/> take it.
    /// </summary>
    public string Name { get; }
    /// <summary>The clip played in this state; null holds the pose.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that also multiplies the speed; null for none.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>A float parameter (0..1 of the clip) the state starts ahead by, so copies do not move in step.</summary>
    public string? CycleOffsetParameter { get; set; }

    /// <summary>Transitions out of this state, checked in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition from this state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    /// <summary>The state's name.</summary>
    public override string ToString() => Name;
}
