namespace Quorvane.Engine.Services;

/// <summary>
/// The desktop games service over the local profile: authentication proves the profile's secret
/// to the identity authority (this machine's or the server's), which answers with a one-time code.
/// </summary>
public sealed class GamesServiceClient : IGamesServiceClient
{
    private readonly PlayerProfileStore profiles;
    private readonly IIdentityAuthority authority;
    private readonly object gate = new();
    private GamesServiceConfiguration? configuration;
    private SecretText? serverCode;
    private volatile bool isAuthenticated;
    private volatile string? lastError;

    /// <summary>
    /// A client over the local <paramref name="profiles"/>, proving them to <paramref name="authority"/>.
    /// </summary>
    public GamesServiceClient(PlayerProfileStore profiles, IIdentityAuthority authority)
    {
        this.profiles = profiles;
        this.authority = authority;
    }

    /// <inheritdoc/>
    public bool IsActivated { get; private set; }

    /// <inheritdoc/>
    public bool IsAuthenticated => isAuthenticated;

    /// <inheritdoc/>
    public string? DisplayName => profiles.Profile.DisplayName;

    /// <inheritdoc/>
    public bool NeedsDisplayName => profiles.NeedsDisplayName;

    /// <inheritdoc/>
    public string? LastError => lastError;

    /// <summary>The local profile store (display name and secret).</summary>
    public PlayerProfileStore Profiles => profiles;

    /// <inheritdoc/>
    public void Initialize(GamesServiceConfiguration configuration) => this.configuration = configuration;

    /// <inheritdoc/>
    public void Activate() => IsActivated = configuration is not null;

    /// <inheritdoc/>
    public string? SetDisplayName(string name) => profiles.SetDisplayName(name);

    /// <inheritdoc/>
    public async Task<bool> AuthenticateAsync(CancellationToken cancellation = default)
    {
        await Task.Yield(); // answer off the caller's thread, as a platform service does
        var config = configuration;
        if (!IsActivated || config is null) return Fail("The games service is not set up");
        var profile = profiles.Profile;
        if (!profile.HasDisplayName) return Fail("Choose a name first");
        lock (gate)
        {
            if (!config.RequestServerAuthCode || (serverCode is not null && !config.ForceRefresh))
            {
                isAuthenticated = true;
                lastError = null;
                return true;
            }
        }
        try
        {
            var code = await authority.IssueCodeAsync(profile.Secret, profile.DisplayName!, cancellation).ConfigureAwait(false);
            lock (gate) serverCode = code;
            isAuthenticated = true;
            lastError = null;
            return true;
        }
        catch (IdentityException e)
        {
            return Fail(e.Message);
        }
        catch (OperationCanceledException)
        {
            return Fail("Sign-in was cancelled");
        }
    }

    /// <inheritdoc/>
    public SecretText? GetServerAuthCode()
    {
        lock (gate)
        {
            var code = serverCode;
            serverCode = null;
            return code;
        }
    }

    /// <inheritdoc/>
    public void SignOut()
    {
        lock (gate) serverCode = null;
        isAuthenticated = false;
    }

    private bool Fail(string reason)
    {
        isAuthenticated = false;
        lastError = reason;
        return false;
    }
}
