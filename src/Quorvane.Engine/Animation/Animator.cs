using System.Numerics;
using Quorvane.Engine.Core;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Rendering;

namespace Quorvane.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: each frame it takes at most one
/// transition whose conditions hold (any-state transitions first; triggers that a transition used
/// are cleared), advances the state by the scaled frame time × <see cref="Speed"/> × the state's
/// speed, fires the clip's events passed in that time, and writes the clip's sprite frames and
/// transform curves to the object and its descendants. Disabled, it holds its pose.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private Dictionary<string, float> values = new();
    private AnimatorState? state;
    private float stateTime;
    private bool entered;
    [NotCopied] private Dictionary<string, Transform?>? targets;
    [NotCopied] private HashSet<string>? warned;

    /// <summary>The states, transitions and parameters played; null plays nothing.</summary>
    public AnimatorController? Controller { get; set; }

    /// <summary>Playback speed multiplier (1 = normal, 0 = paused).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The state playing now; null before the first frame or without a controller.</summary>
    public AnimatorState? CurrentState => state;
    /// <summary>The name of the state playing now; null when none.</summary>
    public string? CurrentStateName => state?.Name;

    /// <summary>Seconds played in the current state.</summary>
    public float StateTime => stateTime;

    /// <summary>Lengths of the current clip played (1 = once through); 1 for a state without a clip.</summary>
    public float NormalizedTime => state?.Clip is { Length: > 0 } c ? stateTime / c.Length : 1f;

    /// <summary>Whether the state playing now is named <paramref name="name"/>.</summary>
    public bool IsInState(string name) => state?.Name == name;

    /// <summary>Sets a bool parameter; transitions see it from this frame's update on.</summary>
    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorParameterType.Bool);
    /// <summary>A bool parameter's value (false when unknown).</summary>
    public bool GetBool(string name) => Get(name) != 0;
    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);
    /// <summary>A float parameter's value (0 when unknown).</summary>
    public float GetFloat(string name) => Get(name);
    /// <summary>Sets a whole-number parameter.</summary>
    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);
    /// <summary>A whole-number parameter's value (0 when unknown).</summary>
    public int GetInteger(string name) => (int)Get(name);

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, 1, AnimatorParameterType.Trigger);
    /// <summary>Clears a trigger that no transition used.</summary>
    public void ResetTrigger(string name) => Set(name, 0, AnimatorParameterType.Trigger);

    /// <summary>Jumps to a state by name from its start (a missing state is logged and ignored).</summary>
    public void Play(string stateName)
    {
        var s = Controller?.FindState(stateName);
        if (s is null)
        {
            Warn($"Animator on \"{Name}\" has no state \"{stateName}\"");
            return;
        }
        Enter(s);
    }

    /// <summary>Gives every parameter the controller's default.</summary>
    protected override void Awake()
    {
        if (Controller is null) return;
        foreach (var p in Controller.Parameters) values.TryAdd(p.Name, p.DefaultValue);
    }

    /// <summary>Takes a transition, advances the state and writes the clip's pose (see the class summary).</summary>
    protected override void Update()
    {
        if (Controller is null) return;
        if (state is null)
        {
            if (Controller.DefaultState is null) return;
            Enter(Controller.DefaultState);
        }
        else
        {
            TryTransition();
        }
        Advance(Time.DeltaTime * Speed * StateSpeed());
    }

    private float StateSpeed()
    {
        float s = state!.Speed;
        if (state.SpeedParameter is not null) s *= Get(state.SpeedParameter);
        return s;
    }

    private void Enter(AnimatorState s)
    {
        state = s;
        entered = true;
        float offset = s.CycleOffsetParameter is null ? 0 : Get(s.CycleOffsetParameter);
        stateTime = s.Clip is { Length: > 0 } c ? offset * c.Length : 0;
    }

    private void TryTransition()
    {
        // Indexed loops here and below: enumerating the IReadOnlyList views would allocate every frame.
        var any = Controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
            if ((any[i].Destination != state || any[i].CanTransitionToSelf) && Holds(any[i])) { Take(any[i]); return; }
        var own = state!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i])) { Take(own[i]); return; }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        if (!t.HasExitTime && t.Conditions.Count == 0) return false; // would fire every frame
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            float v = Get(c.Parameter);
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (Controller!.FindParameter(conditions[i].Parameter)?.Type == AnimatorParameterType.Trigger) values[conditions[i].Parameter] = 0;
        Enter(t.Destination);
    }

    private void Advance(float dt)
    {
        var clip = state!.Clip;
        float from = entered ? stateTime - 1e-6f : stateTime; // events at the entry time fire too
        entered = false;
        stateTime += dt;
        if (clip is null) return;
        FireEvents(clip, from, stateTime);
        if (state is null || state.Clip != clip || IsDestroyed) return; // an event changed the state or destroyed us
        Apply(clip, ClipTime(clip, stateTime));
    }

    private static float ClipTime(AnimationClip clip, float t)
    {
        if (clip.Length <= 0) return 0;
        if (!clip.Loop) return Math.Clamp(t, 0, clip.Length);
        float r = t % clip.Length;
        return r < 0 ? r + clip.Length : r;
    }

    private void Apply(AnimationClip clip, float t)
    {
        var tracks = clip.SpriteTracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Target(track.Path);
            var sr = target?.SceneObject.GetBehaviour<SpriteRenderer>();
            if (sr is not null) sr.Sprite = track.Evaluate(t);
        }
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var target = Target(curve.Path);
            if (target is null) continue;
            float v = curve.Evaluate(t);
            switch (curve.Property)
            {
                case TransformProperty.PositionX: target.LocalPosition = target.LocalPosition with { X = v }; break;
                case TransformProperty.PositionY: target.LocalPosition = target.LocalPosition with { Y = v }; break;
                case TransformProperty.Rotation: target.LocalRotation = v; break;
                case TransformProperty.ScaleX: target.LocalScale = new Vector2(v, target.LocalScale.Y); break;
                default: target.LocalScale = new Vector2(target.LocalScale.X, v); break;
            }
        }
    }

    private Transform? Target(string path)
    {
        if (path.Length == 0) return Transform;
        targets ??= new Dictionary<string, Transform?>();
        if (targets.TryGetValue(path, out var t) && (t is null || !t.SceneObject.IsDestroyed)) return t;
        t = Transform.Find(path);
        targets[path] = t;
        return t;
    }

    private float Get(string name)
    {
        if (values.TryGetValue(name, out float v)) return v;
        if (Controller?.FindParameter(name) is { } p) return p.DefaultValue;
        return 0;
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        var p = Controller?.FindParameter(name);
        if (p is null)
        {
            Warn($"Parameter \"{name}\" does not exist on the animator of \"{Name}\"");
            return;
        }
        if (p.Type != type && !(p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger))
        {
            Warn($"Parameter \"{name}\" of the animator of \"{Name}\" is a {p.Type}, not a {type}");
            return;
        }
        values[name] = value;
    }

    private void Warn(string message)
    {
        warned ??= new HashSet<string>();
        if (warned.Add(message) && SceneObject.Engine is not null) Log.Warning(message);
    }
}
