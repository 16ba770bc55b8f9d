namespace Quorvane.Engine.Physics;

/// <summary>
/// Which physics handlers (<see cref="ICollisionHandler2D"/>, <see cref="ITriggerHandler2D"/>) a
/// behaviour type implements, so that contacts nobody listens to cost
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
            mask = Implemented(type, typeof(ICollisionHandler2D), COLLISION_ENTER) | Implemented(type, typeof(ITriggerHandler2D), TRIGGER_ENTER);
            cache[type] = mask;
            return mask;
        }
    }

    /// <summary>
    /// The bits of the handler methods <paramref name="type"/> gives a body of its own (enter, stay,
    /// exit from <paramref name="firstBit"/> on); those left to the interface's empty default are not heard.
    /// </summary>
    private static int Implemented(Type type, Type handler, int firstBit)
    {
        if (!handler.IsAssignableFrom(type)) return 0;
        var map = type.GetInterfaceMap(handler);
        int mask = 0;
        for (int i = 0; i < map.InterfaceMethods.Length; i++)
        {
            if (map.TargetMethods[i].DeclaringType == handler) continue;
            string name = map.InterfaceMethods[i].Name;
            int step = name.EndsWith("Enter2D", StringComparison.Ordinal) ? 0 : name.EndsWith("Stay2D", StringComparison.Ordinal) ? 1 : 2;
            mask |= firstBit << step;
        }
        return mask;
    }
}
