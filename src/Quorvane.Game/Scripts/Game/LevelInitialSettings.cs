/// <summary>A level's unlock price in stars, its target time in seconds and whether a new save starts it locked.</summary>
public readonly record struct LevelInitialSettings(int StarsToUnlock, float OptimalCompletionTime, bool LockedInitially);
