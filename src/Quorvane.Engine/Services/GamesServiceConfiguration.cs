namespace Quorvane.Engine.Services;

/// <summary>How the games service is set up: whether sign-in also asks for a one-time server code, and whether a fresh one is forced.</summary>
public sealed record GamesServiceConfiguration(bool RequestServerAuthCode, bool ForceRefresh = false);
