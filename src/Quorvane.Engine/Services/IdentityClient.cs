namespace Quorvane.Engine.Services;

/// <summary>
/// Exchanges the games service's code with the identity authority and signs the database in with
/// the token it gets (and its expiry time). When the REST database finds the token expired, a fresh
/// code from the games service is exchanged for a new one (see <see cref="RestJsonDatabase.TokenRefresher"/>).
/// </summary>
public sealed class IdentityClient : IIdentityClient
{
    private readonly IIdentityAuthority authority;
    private readonly IRealtimeDatabase? database;
    private volatile IdentityUser? currentUser;
    private volatile SecretText? currentToken;

    /// <param name="authority">Who exchanges codes for users and tokens.</param>
    /// <param name="database">Signed in with each new token; may be null.</param>
    /// <param name="freshCode">Gives a new one-time code for the signed-in player (token refresh); null disables refresh.</param>
    public IdentityClient(IIdentityAuthority authority, IRealtimeDatabase? database, Func<CancellationToken, Task<SecretText?>>? freshCode = null)
    {
        this.authority = authority;
        this.database = database;
        if (database is RestJsonDatabase rest && freshCode is not null) rest.TokenRefresher = ct => RefreshAsync(freshCode, ct);
    }

    /// <inheritdoc/>
    public IdentityUser? CurrentUser => currentUser;

    /// <inheritdoc/>
    public async Task<IdentitySignInResult> SignInWithServerAuthCodeAsync(SecretText serverAuthCode, CancellationToken cancellation = default)
    {
        try
        {
            cancellation.ThrowIfCancellationRequested();
            var grant = await authority.ExchangeCodeAsync(serverAuthCode, cancellation).ConfigureAwait(false);
            if (database is RestJsonDatabase rest) rest.SetAuth(grant.UserId, grant.Token, grant.ExpiresAt);
            else database?.SetAuth(grant.UserId, grant.Token);
            currentToken = grant.Token;
            var user = new IdentityUser(grant.UserId, grant.DisplayName);
            currentUser = user;
            return IdentitySignInResult.Success(user);
        }
        catch (OperationCanceledException)
        {
            return IdentitySignInResult.Canceled();
        }
        catch (IdentityException e)
        {
            return IdentitySignInResult.Failure(e.Message);
        }
    }

    /// <summary>
    /// Forgets the user and the token here and asks the authority to end the token, so a copy of it
    /// (a log, a proxy) is worthless from now on. The request is not waited for; if it fails the
    /// token still ends when it expires.
    /// </summary>
    public void SignOut()
    {
        var token = currentToken;
        currentUser = null;
        currentToken = null;
        database?.SetAuth(null, null);
        if (token is not null) Revocation = Task.Run(async () =>
        {
            try
            {
                await authority.SignOutAsync(token).ConfigureAwait(false);
            }
            catch (IdentityException)
            {
            }
        });
    }

    /// <summary>The last sign-out's request to end the token (tests and shutdown wait on it).</summary>
    public Task Revocation { get; private set; } = Task.CompletedTask;

    private async Task<IdentityGrant?> RefreshAsync(Func<CancellationToken, Task<SecretText?>> freshCode, CancellationToken cancellation)
    {
        var user = currentUser;
        if (user is null) return null;
        try
        {
            var code = await freshCode(cancellation).ConfigureAwait(false);
            if (code is null) return null;
            var grant = await authority.ExchangeCodeAsync(code, cancellation).ConfigureAwait(false);
            if (grant.UserId != user.UserId) return null;
            currentToken = grant.Token;
            return grant;
        }
        catch (IdentityException)
        {
            return null;
        }
    }
}
