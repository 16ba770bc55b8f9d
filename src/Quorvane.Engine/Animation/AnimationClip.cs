namespace Quorvane.Engine;

/// <summary>
/// A keyframed animation: sprite frames and transform curves for the animator's object and its
/// descendants, and events at given times. <see cref="Length"/> is in seconds; a looping clip starts
/// over at its end, a clip that does not loop holds its last frame. Clips are shared assets.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<SpriteTrack> spriteTracks = new();
    private readonly List<TransformCurve> curves = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop = true)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; private set; }
    public bool Loop { get; }

    public IReadOnlyList<SpriteTrack> SpriteTracks => spriteTracks;
    public IReadOnlyList<TransformCurve> Curves => curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Shows <paramref name="frames"/> one after another at <paramref name="framesPerSecond"/>; the clip grows to fit.</summary>
    public AnimationClip AddSpriteFrames(string path, float framesPerSecond, params Sprite?[] frames)
    {
        if (framesPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        var keys = new SpriteKeyframe[frames.Length];
        for (int i = 0; i < frames.Length; i++) keys[i] = new SpriteKeyframe(i / framesPerSecond, frames[i]);
        spriteTracks.Add(new SpriteTrack(path, keys));
        Length = MathF.Max(Length, frames.Length / framesPerSecond);
        return this;
    }

    public AnimationClip AddSpriteTrack(string path, params SpriteKeyframe[] keys)
    {
        spriteTracks.Add(new SpriteTrack(path, keys));
        return this;
    }

    public AnimationClip AddCurve(string path, TransformProperty property, params Keyframe[] keys)
    {
        curves.Add(new TransformCurve(path, property, keys));
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        events.Add(new AnimationEvent(time, functionName, argument));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
