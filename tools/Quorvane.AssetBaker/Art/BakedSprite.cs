namespace Quorvane.AssetBaker.Art;

/// <summary>A rendered sprite: its PNG bytes and its manifest entry.</summary>
public sealed record BakedSprite(byte[] Png, SpriteEntry Entry);
