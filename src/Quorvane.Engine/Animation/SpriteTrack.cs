using Quorvane.Engine.Rendering;

namespace Quorvane.Engine.Animation;

/// <summary>Sprite frames for the sprite renderer at <see cref="Path"/> ("" = the animator's own object, "Body/Head" = a descendant).</summary>
public sealed class SpriteTrack
{
    /// <summary>Keys for the renderer at <paramref name="path"/>, sorted by time.</summary>
    public SpriteTrack(string path, IEnumerable<SpriteKeyframe> keys)
    {
        Path = path;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>The renderer's object: "" the animator's own, "A/B" a descendant.</summary>
    public string Path { get; }
    /// <summary>The keys, in time order.</summary>
    public SpriteKeyframe[] Keys { get; }

    /// <summary>The key in force at <paramref name="time"/> (the first before the first key).</summary>
    public Sprite? Evaluate(float time)
    {
        if (Keys.Length == 0) return null;
        int i = 0;
        while (i + 1 < Keys.Length && Keys[i + 1].Time <= time) i++;
        return Keys[i].Sprite;
    }
}
