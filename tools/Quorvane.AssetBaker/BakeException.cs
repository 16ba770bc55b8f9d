namespace Quorvane.AssetBaker;

/// <summary>A source that cannot be baked (malformed SVG, bad metadata); the message names the file.</summary>
public sealed class BakeException(string message, Exception? inner = null) : Exception(message, inner);
