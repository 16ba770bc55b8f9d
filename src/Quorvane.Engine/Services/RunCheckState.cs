namespace Quorvane.Engine.Services;

/// <summary>One run the server holds for the player: its level, time and score, its state ("queued", "checking", "proven", "refused") and why it was refused.</summary>
public sealed record RunCheckState(long Id, string Level, double Time, int Score, int Stars, string State, string? Reason);
