using System.Globalization;
using Quorvane.Engine;

/// <summary>The statistics page's ring: the overall progress in percent on a <see cref="CircularBar"/> and in its middle.</summary>
public class ProgressGauge : Behaviour
{
    public StatisticsPanel? statistics;
    public CircularBar? bar;
    public TextLabel? percentText;

    private float shown = float.NaN;

    protected override void LateUpdate()
    {
        if (!statistics.IsAlive()) return;
        float p = Math.Clamp(statistics.Progress, 0f, 100f);
        if (p == shown) return;
        shown = p;
        if (bar.IsAlive()) bar.SetValue(Math.Clamp(p, bar.minValue, bar.maxValue));
        if (percentText.IsAlive()) percentText.text = statistics.Progress.ToString("#00", CultureInfo.InvariantCulture) + "%";
    }
}
