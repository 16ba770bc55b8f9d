namespace Quorvane.Engine;

/// <summary>The single existence test: null and destroyed things are both absent.</summary>
public static class Alive
{
    /// <summary>
    /// True when <paramref name="obj"/> is neither null nor destroyed: the one test to use before touching an engine
    /// object kept in a field.
    /// </summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
