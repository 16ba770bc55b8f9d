namespace Quorvane.Assets.Scripts.Services.Data;

/// <summary>What a high-score entry's next push to the database will do with it.</summary>
public enum ContextState
{
    NotModified = 0,
    Modified = 100,
    Added = 200,
    Removed = 300,
}
