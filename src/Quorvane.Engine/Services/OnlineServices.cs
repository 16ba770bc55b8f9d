using System.Net;
using Quorvane.Engine.Logging;
using Quorvane.Engine.Storage;
using Quorvane.Engine.Time;

namespace Quorvane.Engine.Services;

/// <summary>
/// The platform services of a run, made from the settings: the realtime database (the embedded
/// file store unless "databaseUrl" names a server), the games service over the local profile, the
/// identity client (the identity endpoints at "identityUrl", else at the database's server, or this
/// machine's without a server), and the house
/// advertisement client. Registered as an engine system so that the ad plays on frame time.
/// Game code reaches it with <see cref="Of"/>; the engine makes it when it is built.
/// </summary>
public sealed class OnlineServices : IEngineSystem, IDisposable
{
    /// <summary>Setting: the URL of a remote realtime database; absent uses the embedded store.</summary>
    public const string DATABASE_URL_SETTING = "databaseUrl";
    /// <summary>
    /// Setting: the URL of the identity endpoints; absent uses the database's server, or this machine.
    /// </summary>
    public const string IDENTITY_URL_SETTING = "identityUrl";
    /// <summary>Setting: the game's id for the advertisement client.</summary>
    public const string AD_GAME_ID_SETTING = "adGameId";
    /// <summary>The advertisement game id used when the setting is absent.</summary>
    public const string DEFAULT_AD_GAME_ID = "5551234";

    /// <summary>How long quitting waits for requests still queued (a last cloud upload) before the process ends.</summary>
    public static readonly TimeSpan QUIT_WAIT = TimeSpan.FromSeconds(3);

    private readonly TimeState time;
    private readonly List<IDisposable> owned = new();

    /// <summary>Services made by the caller (tests, hosts); <paramref name="time"/> drives the house ads.</summary>
    public OnlineServices(TimeState time, IRealtimeDatabase database, IGamesServiceClient gamesService, IIdentityClient identity, IAdvertisementClient ads)
    {
        this.time = time;
        Database = database;
        GamesService = gamesService;
        Identity = identity;
        Ads = ads;
    }

    /// <summary>The realtime database.</summary>
    public IRealtimeDatabase Database { get; }

    /// <summary>The games service (local profile sign-in).</summary>
    public IGamesServiceClient GamesService { get; }

    /// <summary>The identity client that turns games-service codes into users and tokens.</summary>
    public IIdentityClient Identity { get; }

    /// <summary>The advertisement client.</summary>
    public IAdvertisementClient Ads { get; }

    /// <summary>The advertisement's screen state when the house client serves the ads (null otherwise or while none shows).</summary>
    public HouseAdPresentation? AdPresentation => (Ads as HouseAdClient)?.Presentation;

    /// <summary>The engine's services (made from the settings when the engine is built).</summary>
    public static OnlineServices Of(GameEngine engine) => engine.Online;

    /// <summary>Builds the services from the engine's settings and data folder; a URL that cannot be used is logged and the embedded store is used.</summary>
    public static OnlineServices Create(GameEngine engine)
    {
        string? folder = engine.App.DataFolder;
        var url = ResolveServerUrl(engine.Settings.GetString(DATABASE_URL_SETTING, ""), out string? problem);
        if (problem is not null) engine.Log.Error(problem + "; the database on this machine is used instead");
        // Sign-in has an address of its own, so the database can be any server of the REST protocol
        // that accepts the identity service's tokens; without one, the database's server signs in too.
        var identityUrl = ResolveServerUrl(engine.Settings.GetString(IDENTITY_URL_SETTING, ""), out string? identityProblem, IDENTITY_URL_SETTING);
        if (identityProblem is not null) engine.Log.Error(identityProblem + (url is null ? "" : "; sign-in goes to the database's server"));
        if (identityUrl is not null && url is null) engine.Log.Warning($"Setting \"{IDENTITY_URL_SETTING}\" is used only with \"{DATABASE_URL_SETTING}\"; this machine signs in");

        var profiles = new PlayerProfileStore(folder, engine.Log);
        _ = profiles.Profile; // read now, on the main thread: a problem with the file is logged here, not from a worker
        IRealtimeDatabase database;
        IIdentityAuthority authority;
        var owned = new List<IDisposable>();
        if (url is null)
        {
            database = new EmbeddedJsonDatabase(folder is null ? null : Path.Combine(folder, EmbeddedJsonDatabase.FILE_NAME), engine.Log);
            authority = new LocalIdentityAuthority();
        }
        else
        {
            var rest = new RestJsonDatabase(url, folder);
            var http = new HttpIdentityAuthority(identityUrl ?? url);
            owned.Add(rest);
            owned.Add(http);
            database = rest;
            authority = http;
        }
        var games = new GamesServiceClient(profiles, authority);
        var identity = new IdentityClient(authority, database, async ct =>
        {
            var p = profiles.Profile;
            return p.HasDisplayName ? await authority.IssueCodeAsync(p.Secret, p.DisplayName!, ct).ConfigureAwait(false) : null;
        });
        var services = new OnlineServices(engine.Time, database, games, identity, new HouseAdClient());
        services.owned.AddRange(owned);
        // The engine's services at quit time: a host or test may have put others in their place.
        engine.ApplicationQuitting += () => engine.Online.WaitForPendingRequests(QUIT_WAIT);
        return services;
    }

    /// <summary>
    /// The server URL the setting names, or null for the embedded store (empty setting). Tokens travel
    /// in the URL, so plain http is accepted only for this machine; anything else must be https.
    /// </summary>
    public static Uri? ResolveServerUrl(string setting, out string? problem, string settingName = DATABASE_URL_SETTING)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(setting)) return null;
        if (!Uri.TryCreate(setting.Trim(), UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttps && url.Scheme != Uri.UriSchemeHttp))
        {
            problem = $"Setting \"{settingName}\" is not an http or https URL";
            return null;
        }
        if (!string.IsNullOrEmpty(url.Query) || !string.IsNullOrEmpty(url.UserInfo))
        {
            problem = $"Setting \"{settingName}\" must not carry a query or credentials";
            return null;
        }
        if (url.Scheme == Uri.UriSchemeHttp && !IsLoopback(url))
        {
            problem = $"Setting \"{settingName}\" must use https for a server on another machine";
            return null;
        }
        return url;
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the database requests made so far; true when all are done.</summary>
    public bool WaitForPendingRequests(TimeSpan timeout)
    {
        Task drain = Database switch
        {
            EmbeddedJsonDatabase e => e.FlushAsync(),
            RestJsonDatabase r => r.FlushAsync(),
            _ => Task.CompletedTask,
        };
        try
        {
            return drain.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true; // the requests are over; their failures belong to their callers
        }
    }

    void IEngineSystem.BeginFrame() => (Ads as HouseAdClient)?.Advance(time.UnscaledDeltaTime);

    /// <summary>Disposes the services this object made (HTTP clients, queues).</summary>
    public void Dispose()
    {
        foreach (var d in owned) d.Dispose();
        owned.Clear();
    }

    private static bool IsLoopback(Uri url) =>
        url.IsLoopback || (IPAddress.TryParse(url.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
