/// <summary>What a comparison of the device's save with the cloud copy leads to.</summary>
public enum SaveSyncDecision
{
    /// <summary>The device's save goes up, replacing the cloud copy (if any).</summary>
    Upload = 0,

    /// <summary>The player chooses in the sync dialog.</summary>
    AskPlayer = 1,
}
