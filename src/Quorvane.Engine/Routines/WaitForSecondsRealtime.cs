namespace Quorvane.Engine;

/// <summary>Waits a number of real (unscaled) seconds, for menus that run while the game is paused.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double until;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public override void Begin(TimeState time) => until = time.unscaledTime + Seconds;

    public override bool KeepWaiting(TimeState time) => time.unscaledTime + 1e-9 < until;
}
