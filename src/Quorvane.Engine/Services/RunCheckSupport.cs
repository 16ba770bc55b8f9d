namespace Quorvane.Engine;

/// <summary>What a server says of checking runs: whether it does, and the largest recording it takes (bytes).</summary>
public sealed record RunCheckSupport(bool ChecksRuns, int MaxRunBytes)
{
    public static RunCheckSupport None { get; } = new(false, 0);
}
