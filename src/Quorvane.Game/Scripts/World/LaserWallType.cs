/// <summary>What a laser wall lets through. Values are stored in content.</summary>
public enum LaserWallType
{
    ObjectsOnly = 0,
    ProjectilesOnly = 1,
}
