using System.Globalization;
using Quorvane.Engine;

/// <summary>Shows the stars collected over all levels out of those possible ("20/48"), when it starts and on <see cref="Refresh"/>.</summary>
public class OverallStarsCounterUI : ScriptBase
{
    public TextLabel? text;
    public SaveManager? saveManager;
    public int totalStars;
    public int collectedStars;

    protected override void Start()
    {
        base.Start();
        Refresh();
    }

    /// <summary>Reads the save's stars again (after they changed while the counter was showing).</summary>
    public void Refresh()
    {
        saveManager = FindObjectOfType<SaveManager>();
        var data = saveManager?.SaveData;
        if (data is null) return;
        totalStars = data.LevelCompletionData.Count * CommonConstants.STARS_PER_LEVEL;
        collectedStars = data.LevelCompletionData.Sum(l => l.StarsCollected);
        if (text.IsAlive()) text.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", collectedStars, totalStars);
    }
}
