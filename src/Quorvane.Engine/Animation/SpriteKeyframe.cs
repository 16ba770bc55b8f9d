using Quorvane.Engine.Rendering;

namespace Quorvane.Engine.Animation;

/// <summary>The sprite shown from <paramref name="Time"/> (seconds) until the next key.</summary>
public readonly record struct SpriteKeyframe(float Time, Sprite? Sprite);
