using Quorvane.Engine.Time;

namespace Quorvane.Engine.Core;

/// <summary>Waits a number of seconds of scaled game time; never elapses while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double until;

    /// <summary>A wait of <paramref name="seconds"/> of scaled game time.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Scaled game seconds to wait.</summary>
    public float Seconds { get; }

    /// <summary>Starts the wait from the current game time.</summary>
    public override void Begin(TimeState time) => until = time.scaledTime + Seconds;

    /// <summary>True until the game time has passed the wait's end.</summary>
    public override bool KeepWaiting(TimeState time) => time.scaledTime + 1e-9 < until;
}
