namespace Quorvane.Engine.Animation;

/// <summary>A value of the transform at <see cref="Path"/> over time, linear between keys and held beyond the ends.</summary>
public sealed class TransformCurve
{
    /// <summary>
    /// A curve of <paramref name="property"/> for the transform at <paramref name="path"/>; needs at least one key.
    /// </summary>
    public TransformCurve(string path, TransformProperty property, IEnumerable<Keyframe> keys)
    {
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
        if (Keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
    }

    /// <summary>The transform's object: "" the animator's own, "A/B" a descendant.</summary>
    public string Path { get; }
    /// <summary>Which value of the local transform the curve drives.</summary>
    public TransformProperty Property { get; }
    /// <summary>The keys, in time order.</summary>
    public Keyframe[] Keys { get; }

    /// <summary>
    /// The value at <paramref name="time"/> seconds: linear between keys, the first or last key's value beyond them.
    /// </summary>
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
