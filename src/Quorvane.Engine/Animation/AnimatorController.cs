namespace Quorvane.Engine.Animation;

/// <summary>
/// A state machine asset: parameters, states (the first added is the default) and transitions,
/// including transitions from any state (tested first). Animators share their controller.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();

    /// <summary>
    /// An empty controller; add parameters, states and transitions, the first state added being the default.
    /// </summary>
    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>The controller's name, for messages.</summary>
    public string Name { get; }
    /// <summary>The parameters with their defaults.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    /// <summary>The states, in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => states;
    /// <summary>Transitions taken from whatever state plays, checked before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;
    /// <summary>The state entered first; the first added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>
    /// Declares a parameter of <paramref name="type"/> starting at <paramref name="defaultValue"/> (1 for a set bool);
    /// a repeated name is refused.
    /// </summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        if (FindParameter(name) is not null) throw new ArgumentException($"Parameter \"{name}\" exists already", nameof(name));
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    /// <summary>
    /// Adds a state playing <paramref name="clip"/> (none: it holds the pose); a repeated name is refused.
    /// </summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"State \"{name}\" exists already", nameof(name));
        var s = new AnimatorState(name, clip);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>Adds a transition to <paramref name="destination"/> checked from every state.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>The parameter named <paramref name="name"/>; null when there is none.</summary>
    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in parameters) if (p.Name == name) return p;
        return null;
    }

    /// <summary>The state named <paramref name="name"/>; null when there is none.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }
}
