using System.Reflection;

namespace Quorvane.Engine;

/// <summary>
/// Which physics callbacks a behaviour type overrides, so that contacts nobody listens to cost
/// neither calls nor contact-point gathering.
/// </summary>
internal static class PhysicsHooks
{
    public const int COLLISION_ENTER = 1;
    public const int COLLISION_STAY = 2;
    public const int COLLISION_EXIT = 4;
    public const int TRIGGER_ENTER = 8;
    public const int TRIGGER_STAY = 16;
    public const int TRIGGER_EXIT = 32;
    public const int ANY_COLLISION = COLLISION_ENTER | COLLISION_STAY | COLLISION_EXIT;

    private static readonly Dictionary<Type, int> cache = new();

    public static int For(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out int mask)) return mask;
            mask = 0;
            if (Overrides(type, "OnCollisionEnter2D", typeof(Collision2D))) mask |= COLLISION_ENTER;
            if (Overrides(type, "OnCollisionStay2D", typeof(Collision2D))) mask |= COLLISION_STAY;
            if (Overrides(type, "OnCollisionExit2D", typeof(Collision2D))) mask |= COLLISION_EXIT;
            if (Overrides(type, "OnTriggerEnter2D", typeof(Collider2D))) mask |= TRIGGER_ENTER;
            if (Overrides(type, "OnTriggerStay2D", typeof(Collider2D))) mask |= TRIGGER_STAY;
            if (Overrides(type, "OnTriggerExit2D", typeof(Collider2D))) mask |= TRIGGER_EXIT;
            cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name, Type argument) => Overrides(type, name, new[] { argument });

    /// <summary>The behaviour type (or a base of it below <see cref="Behaviour"/>) overrides the hook.</summary>
    internal static bool Overrides(Type type, string name, Type[] arguments)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, arguments, null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
