namespace Quorvane.Engine;

/// <summary>A value of the transform at <see cref="Path"/> over time, linear between keys and held beyond the ends.</summary>
public sealed class TransformCurve
{
    public TransformCurve(string path, TransformProperty property, IEnumerable<Keyframe> keys)
    {
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
        if (Keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
    }

    public string Path { get; }
    public TransformProperty Property { get; }
    public Keyframe[] Keys { get; }

    public float Evaluate(float time)
    {
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Length; i++)
        {
            var b = Keys[i];
            if (time > b.Time) continue;
            var a = Keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0 ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
        }
        return Keys[^1].Value;
    }
}
