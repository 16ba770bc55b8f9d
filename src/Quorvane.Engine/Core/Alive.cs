namespace Quorvane.Engine;

/// <summary>The single existence test: null and destroyed things are both absent.</summary>
public static class Alive
{
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
