/// <summary>Game-wide constants: time scale, score weights, lives, stars, fall-out height, database time-out.</summary>
public static class CommonConstants
{
    /// <summary>The normal time scale; every scene load and the end of a pause return to it.</summary>
    public const float DEFAULT_TIME_SCALE = 1.0f;

    /// <summary>The largest score for time of a finished level.</summary>
    public const float SCORE_FOR_TIME = 3000.0f;

    /// <summary>The score for each star taken in a finished level.</summary>
    public const float SCORE_FOR_STAR = 1000.0f;

    /// <summary>Seconds for the lives to come back from none to full (one life per 900 s).</summary>
    public const float FULL_RESTORE_TIME = 4500.0f;

    /// <summary>Seconds after a passage through a portal before the player may move again.</summary>
    public const float TIME_TO_MOVE_AFTER_TELEPORTATION = 0.25f;

    public const int MAX_LIVES_COUNT = 5;

    public const int STARS_PER_LEVEL = 3;

    /// <summary>Fall-out height in world units: a traveller below it is put back.</summary>
    public const int RESET_Y_VALUE = -35;

    /// <summary>Seconds the online high-score table may take to load before it gives up.</summary>
    public const int DB_TIMEOUT = 10;
}
