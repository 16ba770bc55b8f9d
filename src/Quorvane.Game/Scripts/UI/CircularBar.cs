using Quorvane.Engine;

/// <summary>
/// A ring gauge: <see cref="fillArea"/> (a radially filled image) shows where <see cref="value"/>
/// lies between <see cref="minValue"/> and <see cref="maxValue"/>. The HUD shows the player's health on it.
/// </summary>
public class CircularBar : Behaviour
{
    public const string OUT_OF_RANGE = "Value is out of range";

    public Image? fillArea;
    public float minValue;
    public float maxValue = 100f;
    public bool useWholeNumbers;
    public float value;

    /// <summary>The width of the range; callers scale their value to it.</summary>
    public float numberOfDivisions => maxValue - minValue;

    public float GetValue() => value;

    /// <summary>Sets and returns the value; anything outside the range (bounds included) is refused and changes nothing.</summary>
    public float SetValue(float newValue)
    {
        if (newValue > maxValue || newValue < minValue || float.IsNaN(newValue))
            throw new ArgumentOutOfRangeException(nameof(newValue), newValue, OUT_OF_RANGE);
        value = useWholeNumbers ? MathF.Round(newValue, MidpointRounding.ToEven) : newValue;
        return value;
    }

    protected override void Start()
    {
        if (fillArea is null) Log.Error("Fill area not set");
        else if (fillArea.type != ImageType.Filled) Log.Error("Fill area image not set to filled");
        if (useWholeNumbers) value = MathF.Round(value, MidpointRounding.ToEven);
    }

    // At the end of the frame, so a value set by any behaviour this frame shows at once.
    protected override void LateUpdate()
    {
        if (fillArea.IsAlive()) fillArea.FillAmount = (value - minValue) / MathF.Abs(maxValue - minValue);
    }
}
