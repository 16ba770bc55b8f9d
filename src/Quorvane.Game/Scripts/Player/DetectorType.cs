/// <summary>What a player's sensor reports: ground under it, or a wall at one side.</summary>
public enum DetectorType
{
    Ground = 0,
    Wall = 1,
}
