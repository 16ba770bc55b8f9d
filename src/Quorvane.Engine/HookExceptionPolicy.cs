using Quorvane.Engine.Logging;

namespace Quorvane.Engine;

/// <summary>What the engine does when a behaviour's hook throws.</summary>
public enum HookExceptionPolicy
{
    /// <summary>Log an error naming the object and behaviour, and go on with the frame (the game).</summary>
    Log,

    /// <summary>Let the exception escape the tick (tests, so faults are not hidden).</summary>
    Throw,
}
