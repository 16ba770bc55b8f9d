namespace Quorvane.Engine.Rendering;

/// <summary>A value picked evenly between <paramref name="Min"/> and <paramref name="Max"/> (equal ends: a constant).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range that always gives <paramref name="value"/>.</summary>
    public FloatRange(float value) : this(value, value) { }

    /// <summary>A constant as a range, so a plain number can be assigned.</summary>
    public static implicit operator FloatRange(float value) => new(value);

    /// <summary>Both ends negated: particles sent the other way.</summary>
    public static FloatRange operator -(FloatRange r) => new(-r.Min, -r.Max);

    /// <summary>
    /// A value between the ends, drawn from <paramref name="random"/> (the engine's seeded source, so runs repeat).
    /// </summary>
    public float Pick(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
