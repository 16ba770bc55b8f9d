/// <summary>The root record of the save file and of the cloud copy.</summary>
public class PlayerSave
{
    /// <summary>Unix seconds (UTC, through single precision) at which this save was created; never changed by later writes.</summary>
    public int TimeStamp;

    /// <summary>The progress itself.</summary>
    public SaveData? Data;

    /// <summary>True once this save was uploaded to or taken over from the cloud copy.</summary>
    public bool Synced;
}
