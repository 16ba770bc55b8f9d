using Quorvane.Engine;

/// <summary>The existence test for collaborators held through an interface: a behaviour counts only while alive.</summary>
internal static class InterfaceAliveExtensions
{
    public static bool IsAliveOrPlain(this object collaborator) => collaborator is not EngineObject o || o.IsAlive();
}
