/// <summary>The fixed per-level table: stars to unlock, target time, initial lock. Demos and levels beyond 16 have no entry.</summary>
public static class LevelUnlockRequirements
{
    /// <summary>A new dictionary on every read (keys exact and case-sensitive), in level order.</summary>
    public static Dictionary<string, LevelInitialSettings> Requirements => new()
    {
        ["Level_1"] = new(0, 15f, false),
        ["Level_2"] = new(2, 13f, true),
        ["Level_3"] = new(4, 15f, true),
        ["Level_4"] = new(7, 20f, true),
        ["Level_5"] = new(10, 18f, true),
        ["Level_6"] = new(13, 30f, true),
        ["Level_7"] = new(16, 25f, true),
        ["Level_8"] = new(18, 30f, true),
        ["Level_9"] = new(20, 150f, true),
        ["Level_10"] = new(23, 130f, true),
        ["Level_11"] = new(26, 150f, true),
        ["Level_12"] = new(30, 90f, true),
        ["Level_13"] = new(33, 85f, true),
        ["Level_14"] = new(36, 170f, true),
        ["Level_15"] = new(39, 100f, true),
        ["Level_16"] = new(42, 140f, true),
    };
}
