using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Quorvane.Engine;
using Quorvane.Server;
using Quorvane.Protocol;

namespace Quorvane.Server.Tests;

/// <summary>The real server on a free loopback port with its own SQLite file and a clock the tests move.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public sealed class ManualClock : TimeProvider
    {
        private long ticks = new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero).UtcTicks;

        public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);

        public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
    }

    private WebApplication? app;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "quorvane-server-test-" + Guid.NewGuid().ToString("N"));

    public string DatabaseFile => Path.Combine(Folder, "server.db");

    public ManualClock Clock { get; } = new();

    public Uri BaseUrl { get; private set; } = null!;

    public HttpClient Http { get; } = new();

    /// <summary>Points this fixture at a server started elsewhere (with other options).</summary>
    public void UseAddress(Uri url) => BaseUrl = url;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Folder);
        app = Start(DatabaseFile, Clock);
        await app.StartAsync();
        BaseUrl = new Uri(app.Urls.First());
    }

    /// <summary>A server on a free port; the tests all sign in from this machine, so the per-address limits are off unless a test sets them.</summary>
    public static WebApplication Start(string databaseFile, TimeProvider clock, Action<ServerOptions>? configure = null) =>
        ServerApp.Build([], o =>
        {
            o.Port = 0;
            o.DatabasePath = databaseFile;
            o.Clock = clock;
            o.AccountsPerAddressPerHour = 0;
            o.CodesPerAddressPerMinute = 0;
            configure?.Invoke(o);
        });

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (app is not null) await app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A player of the game on a fresh device: a profile, the games service, the identity client and the REST database, signed in.</summary>
    public async Task<Player> SignInAsync(string name, PlayerProfileStore? profiles = null)
    {
        profiles ??= new PlayerProfileStore(null);
        var authority = new HttpIdentityAuthority(BaseUrl);
        var games = new GamesServiceClient(profiles, authority);
        games.Initialize(new GamesServiceConfiguration(RequestServerAuthCode: true));
        games.Activate();
        Assert.Null(games.SetDisplayName(name));
        Assert.True(await games.AuthenticateAsync(), games.LastError);
        var database = new RestJsonDatabase(BaseUrl);
        var identity = new IdentityClient(authority, database, async ct =>
            await games.AuthenticateAsync(ct) ? games.GetServerAuthCode() : null);
        var result = await identity.SignInWithServerAuthCodeAsync(games.GetServerAuthCode()!);
        Assert.Equal(IdentitySignInStatus.Succeeded, result.Status);
        return new Player(result.User!, database, profiles);
    }

    /// <summary>A token for a new user straight from the identity endpoints (for raw requests).</summary>
    public async Task<(string UserId, string Token)> RawTokenAsync(string name)
    {
        var code = await Http.PostAsJsonAsync(new Uri(BaseUrl, "/identity/code"), new { secret = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"), displayName = name });
        var c = JsonNode.Parse(await code.Content.ReadAsStringAsync())!["code"]!.GetValue<string>();
        var token = await Http.PostAsJsonAsync(new Uri(BaseUrl, "/identity/token"), new { code = c });
        var t = JsonNode.Parse(await token.Content.ReadAsStringAsync())!;
        return (t["userId"]!.GetValue<string>(), t["token"]!.GetValue<string>());
    }
}
