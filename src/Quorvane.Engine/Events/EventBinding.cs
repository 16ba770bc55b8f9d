using System.Globalization;
using System.Reflection;
using Quorvane.Engine.Core;
using Quorvane.Engine.Scenes;

namespace Quorvane.Engine.Events;

/// <summary>
/// One content-bound callback of a scene event: "ObjectName.Method" or "ObjectName.Method(arg)".
/// The target is found by name when the scene loads (or set directly by code that builds templates).
/// </summary>
public sealed class EventBinding
{
    private Action<object?>? resolved;

    /// <summary>
    /// A binding to the object named <paramref name="targetName"/>, found when the scene loads; <paramref
    /// name="argument"/> is the text between the parentheses, or null.
    /// </summary>
    public EventBinding(string targetName, string method, string? argument)
    {
        TargetName = targetName;
        Method = method;
        Argument = argument;
    }

    /// <summary>A binding straight to <paramref name="target"/> (templates built in code).</summary>
    public EventBinding(SceneObject target, string method, string? argument = null)
        : this(target.Name, method, argument) => Target = target;

    /// <summary>The name of the object whose method is called.</summary>
    public string TargetName { get; }
    /// <summary>
    /// The name of the method called (a public method of one of the target's behaviours, or SetActive).
    /// </summary>
    public string Method { get; }
    /// <summary>
    /// The argument as written in content, converted to the method's parameter type when resolved; null when none.
    /// </summary>
    public string? Argument { get; }
    /// <summary>The object called, once found; null before.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Whether the target and its method were found.</summary>
    public bool IsResolved => resolved is not null;

    /// <summary>Parses "A.Method; B.Other(true)" into bindings; malformed text is a content error.</summary>
    public static List<EventBinding> ParseList(string text)
    {
        var list = new List<EventBinding>();
        foreach (var raw in text.Split(';'))
        {
            var part = raw.Trim();
            if (part.Length == 0) continue;
            string? arg = null;
            int open = part.IndexOf('(');
            string head = part;
            if (open >= 0)
            {
                if (!part.EndsWith(')')) throw new ContentException($"Event binding \"{part}\" lacks a closing parenthesis");
                arg = part[(open + 1)..^1].Trim();
                if (arg.Length >= 2 && arg[0] == '"' && arg[^1] == '"') arg = arg[1..^1];
                head = part[..open].Trim();
            }
            int dot = head.LastIndexOf('.');
            if (dot <= 0 || dot == head.Length - 1) throw new ContentException($"Event binding \"{part}\" is not of the form ObjectName.Method");
            list.Add(new EventBinding(head[..dot], head[(dot + 1)..], arg));
        }
        return list;
    }

    /// <summary>The binding as content writes it: "Object.Method" or "Object.Method(arg)".</summary>
    public override string ToString() => Argument is null ? $"{TargetName}.{Method}" : $"{TargetName}.{Method}({Argument})";

    internal EventBinding CopyFor(Func<object, object> remap)
    {
        var b = new EventBinding(TargetName, Method, Argument);
        if (Target is not null) b.Target = (SceneObject)remap(Target);
        return b;
    }

    /// <summary>Finds the target object and method; returns an error text or null. <paramref name="valueType"/> is the event's own argument type.</summary>
    internal string? Resolve(Func<string, SceneObject?> findObject, Type? valueType)
    {
        Target ??= findObject(TargetName);
        if (Target is null) return $"object \"{TargetName}\" not found (binding {this})";

        foreach (object candidate in Candidates(Target))
        {
            foreach (var m in candidate.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != Method) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0 && Argument is null)
                {
                    resolved = _ => m.Invoke(candidate, null);
                    return null;
                }
                if (ps.Length == 1 && Argument is not null)
                {
                    if (!TryConvert(Argument, ps[0].ParameterType, out var value))
                        return $"argument \"{Argument}\" does not fit {Method}({ps[0].ParameterType.Name}) on \"{TargetName}\"";
                    var args = new[] { value };
                    resolved = _ => m.Invoke(candidate, args);
                    return null;
                }
                if (ps.Length == 1 && Argument is null && valueType is not null && ps[0].ParameterType.IsAssignableFrom(valueType))
                {
                    resolved = v => m.Invoke(candidate, new[] { v });
                    return null;
                }
            }
        }
        return $"method \"{Method}\" not found on object \"{TargetName}\" (binding {this})";
    }

    internal void Call(object? value)
    {
        if (resolved is null) throw new InvalidOperationException($"Event binding {this} was never resolved");
        try
        {
            resolved(value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static IEnumerable<object> Candidates(SceneObject target)
    {
        foreach (var b in target.Behaviours)
            if (!b.IsDestroyed) yield return b;
        yield return target;
    }

    internal static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(bool) && bool.TryParse(text, out var b)) { value = b; return true; }
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, inv, out var f)) { value = f; return true; }
        if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, inv, out var d)) { value = d; return true; }
        if (type.IsEnum && Enum.TryParse(type, text, ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) { value = e; return true; }
        return false;
    }
}
