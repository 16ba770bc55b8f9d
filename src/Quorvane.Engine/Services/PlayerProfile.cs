namespace Quorvane.Engine.Services;

/// <summary>
/// The local player of this machine as the games service knows them: the display name they chose
/// (none until they choose one in the game) and the secret that proves the profile is theirs.
/// </summary>
public sealed class PlayerProfile
{
    internal PlayerProfile(string? displayName, SecretText secret)
    {
        DisplayName = displayName;
        Secret = secret;
    }

    /// <summary>The name the player chose; null until they choose one.</summary>
    public string? DisplayName { get; internal set; }

    /// <summary>Never shown or logged; sent only to the identity service to obtain a one-time code.</summary>
    public SecretText Secret { get; }

    /// <summary>Whether the player has chosen a display name.</summary>
    public bool HasDisplayName => !string.IsNullOrEmpty(DisplayName);
}
