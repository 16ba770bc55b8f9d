using System.Diagnostics.CodeAnalysis;

namespace Quorvane.Engine.Core;

/// <summary>
/// The single existence test: null and destroyed things are both absent. It takes anything held by
/// reference: a scene object or behaviour counts while not destroyed, a transform while its object
/// does, and a collaborator held through an interface by what it is (a plain object while not null).
/// After a true answer the compiler knows the reference is not null.
/// </summary>
public static class Alive
{
    /// <summary>
    /// True when <paramref name="thing"/> is neither null nor destroyed: the one test to use before
    /// touching an engine object kept in a field.
    /// </summary>
    public static bool IsAlive<T>([NotNullWhen(true)] this T? thing) where T : class => thing switch
    {
        null => false,
        EngineObject o => !o.IsDestroyed,
        Transform t => !t.SceneObject.IsDestroyed,
        _ => true,
    };
}
