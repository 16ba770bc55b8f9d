using System.Reflection;

namespace Quorvane.Engine.Core;

/// <summary>
/// Which per-step and per-frame hooks a behaviour type overrides. The engine keeps one list per
/// hook, so a level's hundreds of wall cells, sprites and colliders (none of which has a frame
/// hook) cost nothing in those phases.
/// </summary>
internal static class FrameHooks
{
    public const int FIXED_UPDATE = 1;
    public const int UPDATE = 2;
    public const int LATE_UPDATE = 4;

    private static readonly Dictionary<Type, int> cache = new();

    public static int For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out int mask)) return mask;
            mask = 0;
            if (Overrides(type, "FixedUpdate")) mask |= FIXED_UPDATE;
            if (Overrides(type, "Update")) mask |= UPDATE;
            if (Overrides(type, "LateUpdate")) mask |= LATE_UPDATE;
            cache[type] = mask;
            return mask;
        }
    }

    /// <summary>The behaviour type (or a base of it below <see cref="Behaviour"/>) overrides the hook.</summary>
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, Type.EmptyTypes, null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
