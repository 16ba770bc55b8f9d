/// <summary>
/// The lives counter: lives left and, for each missing life, the Unix time (UTC seconds, single
/// precision) at which it comes back. Lives count plus restore points is 5 on consistent data.
/// </summary>
public class LivesData
{
    /// <summary>Seconds for one life to come back.</summary>
    public const float RESTORE_INTERVAL = CommonConstants.FULL_RESTORE_TIME / CommonConstants.MAX_LIVES_COUNT;

    public int LivesCount;

    public List<float> LifeRestorePoints = new();

    public LivesData() { }

    public LivesData(int livesCount) => LivesCount = livesCount;

    /// <summary>
    /// Takes one life, if any is left, and queues its return 900 s after the last pending one (or
    /// after <paramref name="utcNow"/> when none is pending). Returns the lives left.
    /// </summary>
    public int RemoveLife(DateTime utcNow)
    {
        if (LivesCount <= 0) return LivesCount;
        LivesCount--;
        float baseTime = LifeRestorePoints.Count == 0 ? DateConverter.ConvertToUnixTimestamp(utcNow) : LifeRestorePoints.Max();
        // Summed in single precision, as stored: at present-day times this lands on base + 896.
        LifeRestorePoints.Add((float)(baseTime + RESTORE_INTERVAL));
        return LivesCount;
    }

    /// <summary>Gives back a life for every restore point earlier than <paramref name="utcNow"/> (never above 5). Returns the lives left.</summary>
    public int RestoreLives(DateTime utcNow)
    {
        for (int i = 0; i < LifeRestorePoints.Count; i++)
        {
            if (!(DateConverter.ConvertFromUnixTimestamp(LifeRestorePoints[i]) < utcNow)) continue;
            LifeRestorePoints.RemoveAt(i--);
            if (LivesCount < CommonConstants.MAX_LIVES_COUNT) LivesCount++;
        }
        return LivesCount;
    }
}
