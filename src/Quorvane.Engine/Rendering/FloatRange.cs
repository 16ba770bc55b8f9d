namespace Quorvane.Engine;

/// <summary>A value picked evenly between <paramref name="Min"/> and <paramref name="Max"/> (equal ends: a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value) { }

    public static implicit operator FloatRange(float value) => new(value);

    /// <summary>Both ends negated: particles sent the other way.</summary>
    public static FloatRange operator -(FloatRange r) => new(-r.Min, -r.Max);

    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
