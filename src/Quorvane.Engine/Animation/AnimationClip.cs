using Quorvane.Engine.Rendering;

namespace Quorvane.Engine.Animation;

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

    /// <summary>
    /// A clip named <paramref name="name"/> of <paramref name="length"/> seconds (sprite frames may lengthen it); a
    /// negative length is refused.
    /// </summary>
    public AnimationClip(string name, float length, bool loop = true)
    {
        if (length < 0) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        Loop = loop;
    }

    /// <summary>The clip's name, for messages.</summary>
    public string Name { get; }
    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; private set; }
    /// <summary>Whether the clip starts over at its end (else it holds its last frame).</summary>
    public bool Loop { get; }

    /// <summary>The sprite frame tracks, one per animated sprite renderer.</summary>
    public IReadOnlyList<SpriteTrack> SpriteTracks => spriteTracks;
    /// <summary>The transform curves, one per animated value.</summary>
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

    /// <summary>
    /// Adds sprite keys for the renderer at <paramref name="path"/> ("" the animator's object, "A/B" a descendant).
    /// </summary>
    public AnimationClip AddSpriteTrack(string path, params SpriteKeyframe[] keys)
    {
        spriteTracks.Add(new SpriteTrack(path, keys));
        return this;
    }

    /// <summary>Adds a curve of <paramref name="property"/> for the transform at <paramref name="path"/>.</summary>
    public AnimationClip AddCurve(string path, TransformProperty property, params Keyframe[] keys)
    {
        curves.Add(new TransformCurve(path, property, keys));
        return this;
    }

    /// <summary>
    /// Adds an event at <paramref name="time"/> seconds that calls <paramref name="functionName"/> on the object's
    /// behaviours, with <paramref name="argument"/> if given.
    /// </summary>
    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        events.Add(new AnimationEvent(time, functionName, argument));
        events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }
}
