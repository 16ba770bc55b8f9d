using System.Globalization;
using Quorvane.Engine;

/// <summary>
/// The lives panel: lives left out of 5 and when the next and the last lost life come back.
/// While its object is active it refreshes itself every frame from the lives manager.
/// </summary>
public class LivesIndicatorPanel : ScriptBase
{
    public const string FULLY_RESTORED = "Lives are fully restored";

    public TextLabel? counterText;
    public TextLabel? infoText;
    public LivesManager? livesManager;
    public int livesCount;
    public DateTime? nextRestoreTime;
    public DateTime? fullRestoreTime;
    public float nextSeconds;
    public float fullSeconds;

    /// <summary>The UTC clock the restore times are counted from.</summary>
    public IClock clock = SystemClock.Instance;

    /// <summary>Optional heart icons, one per life; the first <see cref="livesCount"/> show as full.</summary>
    public Image?[] hearts = Array.Empty<Image?>();
    public string fullHeartSprite = "ui/heart";
    public string emptyHeartSprite = "ui/heart_empty";

    private static readonly CultureInfo inv = CultureInfo.InvariantCulture;
    private bool firstFrameDone;

    protected override void Update()
    {
        if (!firstFrameDone)
        {
            firstFrameDone = true;
            livesManager = FindObjectOfType<LivesManager>();
            UpdateInternalData();
            UpdateUIDates();
            return;
        }
        UpdateInternalData();
        UpdateUIDates();
        Log.Info(string.Format(inv, "Lives panel lives:{0}", livesCount));
    }

    public void UpdateInternalData()
    {
        if (livesManager.IsAlive())
        {
            livesCount = livesManager.LivesCount;
            nextRestoreTime = livesManager.ClosestRestorePoint;
            fullRestoreTime = livesManager.FullRestorePoint;
            if (counterText.IsAlive()) counterText.text = HudText.Lives(livesCount);
        }
        var now = clock.UtcNow;
        if (nextRestoreTime is DateTime next) nextSeconds = (float)(next - now).TotalSeconds;
        if (fullRestoreTime is DateTime full) fullSeconds = (float)(full - now).TotalSeconds;
        for (int i = 0; i < hearts.Length; i++)
            if (hearts[i].IsAlive()) hearts[i]!.spriteName = i < livesCount ? fullHeartSprite : emptyHeartSprite;
    }

    public void UpdateUIDates()
    {
        if (infoText.IsAlive()) infoText.text = InfoLine(livesCount, nextSeconds, fullSeconds);
    }

    /// <summary>The restore line: whole hours, minutes and seconds of the two waits, each with at least two digits.</summary>
    public static string InfoLine(int livesCount, float nextSeconds, float fullSeconds)
    {
        if (livesCount >= CommonConstants.MAX_LIVES_COUNT) return FULLY_RESTORED;
        var next = Duration(nextSeconds);
        var full = Duration(fullSeconds);
        return string.Format(inv, "Next life will be restored in {0:00}:{1:00}:{2:00}\nFull restore in {3:00}:{4:00}:{5:00}",
            next.Hours, next.Minutes, next.Seconds, full.Hours, full.Minutes, full.Seconds);
    }

    private static TimeSpan Duration(float seconds) => float.IsFinite(seconds) ? TimeSpan.FromSeconds(seconds) : TimeSpan.Zero;
}
