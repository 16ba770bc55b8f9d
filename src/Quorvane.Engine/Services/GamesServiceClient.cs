namespace Quorvane.Engine;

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

    public GamesServiceClient(PlayerProfileStore profiles, IIdentityAuthority authority)
    {
        this.profiles = profiles;
        this.authority = authority;
    }

    public bool IsActivated { get; private set; }

    public bool IsAuthenticated => isAuthenticated;

    public string? DisplayName => profiles.Profile.DisplayName;

    public bool NeedsDisplayName => profiles.NeedsDisplayName;

    public string? LastError => lastError;

    public PlayerProfileStore Profiles => profiles;

    public void Initialize(GamesServiceConfiguration configuration) => this.configuration = configuration;

    public void Activate() => IsActivated = configuration is not null;

    public string? SetDisplayName(string name) => profiles.SetDisplayName(name);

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

    public SecretText? GetServerAuthCode()
    {
        lock (gate)
        {
            var code = serverCode;
            serverCode = null;
            return code;
        }
    }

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
