/*
 * Runs the REST database client against a fake HTTP handler that records what it is sent and
 * answers from a script. Client builds the database over a ScriptedServer, and a test then
 * compares the recorded request lines, the returned values or the exceptions. Turning IsOnline off
 * makes sends fail as a refused connection would, which brings the device copy and the queue of
 * waiting writes into play. Token expiry is driven by MovableClock, so no test has to wait for
 * real time.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Services;

/// <summary>The REST client's requests and its on-device copy, against a scripted handler (the real server is in Quorvane.Server.Tests).</summary>
public class RestJsonDatabaseTests
{
    private sealed class ScriptedServer : HttpMessageHandler
    {
        /// <summary>
        /// Gets the request and its body, and returns the status and the response text.
        /// </summary>
        private readonly Func<HttpRequestMessage, string, (HttpStatusCode, string)> answer;

        public ScriptedServer(Func<HttpRequestMessage, string, (HttpStatusCode, string)>? answer = null) =>
            this.answer = answer ?? ((_, _) => (HttpStatusCode.OK, "null"));

        /// <summary>
        /// Volatile because a test switches it while the client may be sending from another thread.
        /// </summary>
        public volatile bool IsOnline = true;

        /// <summary>
        /// Holds one line per request that got through, as method, path with query, then body.
        /// Sends made while offline throw before they are recorded.
        /// </summary>
        public List<string> Requests { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The message carries a token on purpose, so that a test can check that it does not
            // leak into the client's own exception.
            if (!IsOnline) throw new HttpRequestException("Connection refused (http://db.test/x.json?auth=SECRET)");
            string body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            // PathAndQuery keeps the percent escapes, so the tests see what would go over the
            // wire. TrimEnd removes the space left behind when there is no body. The lock covers
            // sends that overlap.
            lock (Requests) Requests.Add($"{request.Method} {request.RequestUri!.PathAndQuery} {body}".TrimEnd());
            var (status, text) = answer(request, body);
            return new HttpResponseMessage(status) { Content = new StringContent(text) };
        }
    }

    /// <summary>
    /// The base URL has a path and the token has a space, so the recorded lines show that the path
    /// is kept and the token escaped: "t k" becomes t%20k. Persistence is set before the first
    /// request.
    /// </summary>
    private static RestJsonDatabase Client(ScriptedServer server, string? folder = null, bool persistence = false)
    {
        var db = new RestJsonDatabase(new Uri("http://db.test/base/"), folder, new HttpClient(server));
        db.SetPersistenceEnabled(persistence);
        db.SetAuth("u1", new SecretText("t k"));
        return db;
    }

    /// <summary>
    /// Values in a query are sent as JSON, so $key goes out in quotes as %22%24key%22. A PATCH on
    /// the root has an empty path before .json, and its child key loses the leading slash:
    /// "/high_scores/u1" is sent as "high_scores/u1".
    /// </summary>
    [Fact]
    public async Task Requests_follow_the_rest_protocol()
    {
        var server = new ScriptedServer();
        IRealtimeDatabase db = Client(server);
        await db.GetReference("user saves").OrderByKey().EqualTo("u1").GetValueAsync();
        await db.RootReference.UpdateChildrenAsync([new("/high_scores/u1", new Dictionary<string, object?> { ["score"] = 5 })]);
        await db.GetReference("user_saves").Child("u1").SetRawJsonValueAsync("""{"Synced":true}""");
        await db.GetReference("user_saves/u1").RemoveValueAsync();

        Assert.Equal(
        [
            "GET /base/user%20saves.json?auth=t%20k&orderBy=%22%24key%22&equalTo=%22u1%22",
            """PATCH /base/.json?auth=t%20k {"high_scores/u1":{"score":5}}""",
            """PUT /base/user_saves/u1.json?auth=t%20k {"Synced":true}""",
            "DELETE /base/user_saves/u1.json?auth=t%20k",
        ], server.Requests);
    }

    [Fact]
    public async Task Refusals_fault_with_the_servers_reason_and_an_expired_token_is_refreshed_once()
    {
        int refreshes = 0;
        // The forbidden path is tested first, so it gives 403 whatever the token. Elsewhere only
        // the token "fresh" is accepted, so the client's first read gets 401, fetches a new token
        // and succeeds on the second try.
        var server = new ScriptedServer((req, _) => req.RequestUri!.AbsolutePath.Contains("forbidden")
            ? (HttpStatusCode.Forbidden, """{"error":"Permission denied"}""")
            : req.RequestUri.Query.Contains("auth=fresh")
                ? (HttpStatusCode.OK, """{"a":1}""")
                : (HttpStatusCode.Unauthorized, """{"error":"Token expired"}"""));
        var db = Client(server);
        db.TokenRefresher = _ =>
        {
            refreshes++;
            // The furthest possible expiry keeps the clock from asking for another refresh, so the
            // count shows only the one caused by the 401.
            return Task.FromResult<IdentityGrant?>(new IdentityGrant("u1", "", new SecretText("fresh"), DateTimeOffset.MaxValue));
        };
        var snap = await ((IRealtimeDatabase)db).GetReference("high_scores").GetValueAsync();
        Assert.Equal("1", snap.Child("a").GetText());
        Assert.Equal(1, refreshes);

        // The error text inside the JSON body has to end up in the exception message, next to the
        // HTTP status.
        var e = await Assert.ThrowsAsync<DatabaseException>(() => ((IRealtimeDatabase)db).GetReference("forbidden").SetValueAsync(1));
        Assert.Equal(403, e.StatusCode);
        Assert.Contains("Permission denied", e.Message);
    }

    /// <summary>
    /// Stands in for the system clock, so a test can step past a token's expiry by setting Now.
    /// </summary>
    private sealed class MovableClock : TimeProvider
    {
        public DateTimeOffset Now = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public async Task A_rule_refusal_with_401_is_reported_as_a_refusal_and_the_token_is_refreshed_only_when_it_expired()
    {
        int refreshes = 0;
        // Two kinds of 401: "private" is refused with any token, while "stale" is refused only
        // until the old token is replaced. Only the second can be cured by a refresh.
        var server = new ScriptedServer((req, _) => req.RequestUri!.AbsolutePath.Contains("private")
            ? (HttpStatusCode.Unauthorized, """{"error":"Permission denied"}""")
            : req.RequestUri.Query.Contains("auth=old") && req.RequestUri.AbsolutePath.Contains("stale")
                ? (HttpStatusCode.Unauthorized, """{"error":"Auth token is expired"}""")
                : (HttpStatusCode.OK, "1"));
        var clock = new MovableClock();
        var db = new RestJsonDatabase(new Uri("http://db.test/"), null, new HttpClient(server)) { Clock = clock };
        db.SetAuth("u1", new SecretText("old"), clock.Now.AddHours(1));
        db.TokenRefresher = _ =>
        {
            refreshes++;
            // The counter has already gone up, so the tokens are new1, then new2. The expiry is an
            // hour from the clock's time at the refresh, not from the start of the test.
            return Task.FromResult<IdentityGrant?>(new IdentityGrant("u1", "", new SecretText("new" + refreshes), clock.Now.AddHours(1)));
        };
        IRealtimeDatabase idb = db;

        var refused = await Assert.ThrowsAsync<DatabaseException>(() => idb.GetReference("private").GetValueAsync());
        Assert.Equal(401, refused.StatusCode);
        Assert.Contains("Permission denied", refused.Message);
        Assert.Equal(0, refreshes);
        // One recorded line shows that the refused request was not sent again.
        Assert.Single(server.Requests, r => r.Contains("/private.json"));

        // The protocol's message for an expired token: one new token, and the request again.
        await idb.GetReference("stale").GetValueAsync();
        Assert.Equal(1, refreshes);
        Assert.EndsWith("/stale.json?auth=new1", server.Requests[^1]);

        // Its expiry time come, the token is renewed before the request goes.
        clock.Now = clock.Now.AddMinutes(61);
        await idb.GetReference("fine").GetValueAsync();
        Assert.Equal(2, refreshes);
        // The first new token ran out at 60 minutes and the clock stands at 61. Comparing the
        // whole list also rules out an earlier try with new1.
        Assert.Equal(["GET /fine.json?auth=new2"], server.Requests.Where(r => r.Contains("/fine.json")));
    }

    [Fact]
    public async Task Without_the_device_copy_an_unreachable_server_fails_at_once_without_naming_the_url()
    {
        var server = new ScriptedServer { IsOnline = false };
        IRealtimeDatabase db = Client(server);
        var read = await Assert.ThrowsAsync<DatabaseException>(() => db.GetReference("high_scores").GetValueAsync());
        var write = await Assert.ThrowsAsync<DatabaseException>(() => db.GetReference("high_scores/u1").SetValueAsync(1));
        // Status 0 means that no HTTP response came at all, which sets this apart from a refusal
        // by the server.
        Assert.Equal(0, read.StatusCode);
        Assert.True(write.IsTransient);
        Assert.DoesNotContain("SECRET", read.Message + write.Message);
    }

    [Fact]
    public async Task Offline_reads_come_from_the_device_copy_and_offline_writes_wait_for_the_server()
    {
        using var folder = new TempFolder();
        var server = new ScriptedServer((req, _) => (HttpStatusCode.OK, req.Method == HttpMethod.Get ? """{"u1":{"score":5}}""" : "null"));
        var db = Client(server, folder.Path, persistence: true);
        IRealtimeDatabase idb = db;
        // This online read is what fills the device copy for the offline read below. A path that
        // was not read before going offline has nothing to fall back on and throws.
        await idb.GetReference("high_scores").GetValueAsync();

        server.IsOnline = false;
        Assert.Equal("5", (await idb.GetReference("high_scores").GetValueAsync()).Child("u1/score").GetText());
        await Assert.ThrowsAsync<DatabaseException>(() => idb.GetReference("never_read").GetValueAsync());

        // Not awaited, because the task completes only once the server has taken the write. Until
        // then the write is already visible to reads on this device, though user_saves was never
        // fetched.
        var upload = idb.GetReference("user_saves/u1").SetRawJsonValueAsync("""{"Synced":true}""");
        var saved = await idb.GetReference("user_saves").OrderByKey().EqualTo("u1").GetValueAsync();
        Assert.Equal("""{"Synced":true}""", saved.Children.Single().GetRawJsonValue());
        Assert.False(upload.IsCompleted);
        Assert.Equal(1, await db.CountPendingAsync());

        server.IsOnline = true;
        await db.FlushAsync();
        // The time limit turns a write that is never completed into a failure instead of a hang.
        await upload.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains("""PUT /base/user_saves/u1.json?auth=t%20k {"Synced":true}""", server.Requests);
        Assert.Equal(0, await db.CountPendingAsync());
    }

    [Fact]
    public async Task Writes_made_offline_survive_a_restart_and_a_refused_one_is_dropped()
    {
        using var folder = new TempFolder();
        var server = new ScriptedServer((req, _) => req.RequestUri!.AbsolutePath.Contains("other")
            ? (HttpStatusCode.Forbidden, """{"error":"Permission denied"}""")
            : (HttpStatusCode.OK, "null"))
        { IsOnline = false };
        // Disposing the first client and opening a second on the same folder plays the restart.
        // The two write tasks are dropped, since they cannot finish while the server is offline.
        using (var first = Client(server, folder.Path, persistence: true))
        {
            _ = ((IRealtimeDatabase)first).GetReference("user_saves/other").SetValueAsync(1);
            _ = ((IRealtimeDatabase)first).GetReference("user_saves/u1").SetValueAsync(2);
            Assert.Equal(2, await first.CountPendingAsync());
        }

        server.IsOnline = true;
        using var second = Client(server, folder.Path, persistence: true);
        Assert.Equal(2, await second.CountPendingAsync());
        await second.FlushAsync();
        Assert.Equal(0, await second.CountPendingAsync());
        // The queue goes out in the order the writes were made. The refused write is sent once and
        // then dropped, and it does not hold up the one behind it.
        Assert.Equal(["PUT /base/user_saves/other.json?auth=t%20k 1", "PUT /base/user_saves/u1.json?auth=t%20k 2"], server.Requests);
        // The cache files must be readable and writable by their owner alone. Windows has no Unix
        // file modes, so the check is skipped there.
        if (!OperatingSystem.IsWindows())
            foreach (var f in Directory.GetFiles(folder.Path, "dbcache-*.json"))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
    }
}
