namespace Quorvane.Engine;

/// <summary>Waits a number of seconds of scaled game time; never elapses while the time scale is 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double until;

    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public override void Begin(TimeState time) => until = time.scaledTime + Seconds;

    public override bool KeepWaiting(TimeState time) => time.scaledTime + 1e-9 < until;
}
