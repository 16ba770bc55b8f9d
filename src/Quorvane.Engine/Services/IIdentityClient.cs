namespace Quorvane.Engine.Services;

/// <summary>
/// The identity client: turns a one-time server code from the games service into a signed-in user
/// (id and display name) and gives the database the user's token. Answers on a worker thread.
/// </summary>
public interface IIdentityClient
{
    /// <summary>The signed-in user, or null.</summary>
    IdentityUser? CurrentUser { get; }

    /// <summary>
    /// Signs in with a one-time code from the games service; the result says succeeded (with the user), canceled or
    /// failed (with the reason). Completes on a worker thread.
    /// </summary>
    Task<IdentitySignInResult> SignInWithServerAuthCodeAsync(SecretText serverAuthCode, CancellationToken cancellation = default);

    /// <summary>Signs the user out here and in the database.</summary>
    void SignOut();
}
