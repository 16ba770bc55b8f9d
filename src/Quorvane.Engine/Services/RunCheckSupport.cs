namespace Quorvane.Engine.Services;

/// <summary>What a server says of checking runs: whether it does, and the largest recording it takes (bytes).</summary>
public sealed record RunCheckSupport(bool ChecksRuns, int MaxRunBytes)
{
    /// <summary>The answer of a server that checks no runs.</summary>
    public static RunCheckSupport None { get; } = new(false, 0);
}
