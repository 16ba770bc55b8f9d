namespace Quorvane.ReplayCheck;

/// <summary>A check's outcome: proven, or refused with the reason the player sees.</summary>
public sealed record RunVerdict(bool Proven, string? Reason)
{
    public static RunVerdict Accepted { get; } = new(true, null);

    public static RunVerdict Refused(string reason) => new(false, reason);

    public override string ToString() => Proven ? "proven" : "refused: " + Reason;
}
