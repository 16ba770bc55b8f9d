namespace Quorvane.Engine.Services;

/// <summary>One picture of a house advertisement: a caption, an optional sprite name, and how long it stays (seconds of frame time).</summary>
public sealed record HouseAdSlide(string Caption, string? SpriteName, float Seconds);
