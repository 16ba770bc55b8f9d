namespace Quorvane.Engine.Animation;

/// <summary>
/// A move to <see cref="Destination"/> when all conditions hold and, with an exit time, once the
/// state has played <see cref="ExitTime"/> of its clip (1 = one full length).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    /// <summary>The state this transition leads to.</summary>
    public AnimatorState Destination { get; }
    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    /// <summary>Whether the transition also waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; private set; }
    /// <summary>Lengths of the clip the state must have played first (1 = one full play).</summary>
    public float ExitTime { get; private set; }

    /// <summary>Whether an any-state transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition on <paramref name="parameter"/>; returns this transition to chain more.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Adds the condition that the bool or trigger <paramref name="parameter"/> is set.</summary>
    public AnimatorTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>Adds the condition that the bool <paramref name="parameter"/> is clear.</summary>
    public AnimatorTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    /// <summary>
    /// Makes the transition wait until the state played <paramref name="normalizedTime"/> lengths of its clip.
    /// </summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}
