namespace Quorvane.AssetBaker.Music;

/// <summary>
/// Renders one note: <paramref name="frequency"/> in Hz held for <paramref name="seconds"/>, at
/// <paramref name="velocity"/> 0..1. The result includes the release tail; <paramref name="seed"/>
/// varies noisy instruments from hit to hit while staying deterministic.
/// </summary>
public delegate double[] Instrument(double frequency, double seconds, double velocity, uint seed);
