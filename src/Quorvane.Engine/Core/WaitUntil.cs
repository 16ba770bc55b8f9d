using Quorvane.Engine.Time;

namespace Quorvane.Engine.Core;

/// <summary>Waits until a condition holds; checked once per frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> condition;

    /// <summary>
    /// A wait until <paramref name="condition"/> returns true; it is asked once per frame, on the main thread.
    /// </summary>
    public WaitUntil(Func<bool> condition) => this.condition = condition;

    /// <summary>True while the condition is false.</summary>
    public override bool KeepWaiting(TimeState time) => !condition();
}
