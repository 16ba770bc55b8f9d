namespace Quorvane.Engine.Services;

/// <summary>
/// The party that knows the accounts: it hands out a one-time code for a profile's secret, and
/// exchanges that code (once) for the user's id, display name and a token. Either this machine
/// (<see cref="LocalIdentityAuthority"/>) or the game's server (<see cref="HttpIdentityAuthority"/>).
/// Failures throw <see cref="IdentityException"/>.
/// </summary>
public interface IIdentityAuthority
{
    /// <summary>
    /// A one-time code for the profile holding <paramref name="profileSecret"/>, under <paramref name="displayName"/>;
    /// throws <see cref="IdentityException"/> when refused.
    /// </summary>
    Task<SecretText> IssueCodeAsync(SecretText profileSecret, string displayName, CancellationToken cancellation = default);

    /// <summary>
    /// Exchanges a one-time code (once) for the user and a token; throws <see cref="IdentityException"/> for a used,
    /// expired or unknown code.
    /// </summary>
    Task<IdentityGrant> ExchangeCodeAsync(SecretText code, CancellationToken cancellation = default);

    /// <summary>Ends <paramref name="token"/> at once (sign-out); with <paramref name="everywhere"/> every token of its account.</summary>
    Task SignOutAsync(SecretText token, bool everywhere = false, CancellationToken cancellation = default);
}
