/*
 * Rewrites the label in LateUpdate only when the rounded percentage changes, so 0.426 and 0.431
 * both read 43% with one write.
 */
using System.Globalization;
using Quorvane.Engine;

/// <summary>Shows a 0..1 slider's value as a whole percentage beside it.</summary>
public class SliderValueText : Behaviour
{
    public Slider? slider;
    public TextLabel? label;
    /// <summary>
    /// Matches no percentage, so the first pass writes.
    /// </summary>
    private int shown = int.MinValue;

    protected override void LateUpdate()
    {
        if (!slider.IsAlive() || !label.IsAlive()) return;
        int percent = (int)MathF.Round(slider.NormalizedValue * 100f);
        if (percent == shown) return;
        shown = percent;
        label.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
