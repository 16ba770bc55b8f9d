namespace Quorvane.Engine.Services;

/// <summary>
/// The games service: signs the local player in and hands out a one-time server authentication
/// code for the identity client. Set it up with <see cref="Initialize"/> and <see cref="Activate"/>
/// before authenticating. The player's display name is chosen in the game the first time
/// (<see cref="NeedsDisplayName"/>, <see cref="SetDisplayName"/>); until then authentication fails.
/// </summary>
public interface IGamesServiceClient
{
    /// <summary>True once <see cref="Activate"/> was called after <see cref="Initialize"/>.</summary>
    bool IsActivated { get; }

    /// <summary>True after a successful authentication, until <see cref="SignOut"/>.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The local player's display name, or null before they chose one.</summary>
    string? DisplayName { get; }

    /// <summary>True while the player has not chosen a display name (authentication then fails).</summary>
    bool NeedsDisplayName { get; }

    /// <summary>Why the last authentication failed (plain text for the player), or null.</summary>
    string? LastError { get; }

    /// <summary>Gives the client its configuration; call before <see cref="Activate"/>.</summary>
    void Initialize(GamesServiceConfiguration configuration);

    /// <summary>Makes this client the game's social platform; authentication needs it.</summary>
    void Activate();

    /// <summary>Stores the display name; returns why it was refused, or null when it was taken.</summary>
    string? SetDisplayName(string name);

    /// <summary>Authenticates the local player; answers once, true on success. Completes on a worker thread.</summary>
    Task<bool> AuthenticateAsync(CancellationToken cancellation = default);

    /// <summary>The one-time server code of the last successful authentication, handed out once; null otherwise.</summary>
    SecretText? GetServerAuthCode();

    /// <summary>Forgets the authentication and any unused server code.</summary>
    void SignOut();
}
