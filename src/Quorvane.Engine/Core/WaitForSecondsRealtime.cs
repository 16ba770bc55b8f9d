using Quorvane.Engine.Time;

namespace Quorvane.Engine.Core;

/// <summary>Waits a number of real (unscaled) seconds, for menus that run while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double until;

    /// <summary>A wait of <paramref name="seconds"/> of real (frame-counted) time, also while paused.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>Real seconds to wait.</summary>
    public float Seconds { get; }

    /// <summary>Starts the wait from the current real time.</summary>
    public override void Begin(TimeState time) => until = time.unscaledTime + Seconds;

    /// <summary>True until the real time has passed the wait's end.</summary>
    public override bool KeepWaiting(TimeState time) => time.unscaledTime + 1e-9 < until;
}
