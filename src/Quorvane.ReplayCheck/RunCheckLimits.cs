using Quorvane.Protocol;

namespace Quorvane.ReplayCheck;

/// <summary>What one check may cost: the recording's size, the frames it may play, and the time it may take.</summary>
public sealed record RunCheckLimits
{
    /// <summary>Largest recording checked, in UTF-8 bytes (the server refuses larger ones before they are queued).</summary>
    public int MaxRecordingBytes { get; init; } = RunSubmission.DEFAULT_MAX_RECORDING_BYTES;

    /// <summary>Most frames a run may play: half an hour at 60 frames a second.</summary>
    public int MaxFrames { get; init; } = 30 * 60 * 60;

    /// <summary>Longest one check may take; a run still playing then is refused.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(60);
}
