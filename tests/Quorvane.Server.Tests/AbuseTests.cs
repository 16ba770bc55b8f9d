/*
 * Drives a running server over HTTP with hostile or malformed input and checks that it refuses the
 * input, stores nothing from it and goes on serving the account. Most tests sign in through the
 * fixture for a user id and raw token, send requests with that token in the query string, then
 * read the save back to see what was kept. The first class shares one fixture server among its
 * tests, so they tell their data apart by user id. The rate-limit test starts its own server with
 * small limits and a hand-moved clock. The last class signs in through the game's identity client
 * and tries the captured token again after sign-out.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.Server.Tests;

/// <summary>The server under abuse: deep writes, broken text, repeated members, floods of accounts and codes, stolen tokens, deceptive names.</summary>
public class AbuseTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public AbuseTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// Puts the token in the `auth` query parameter, joined with `&amp;` when the target already
    /// has a query, as the orderBy cases do, and with `?` otherwise. The body goes out as raw bytes
    /// so that invalid UTF-8 reaches the server unchanged; a null body sends no content. The caller
    /// disposes the response.
    /// </summary>
    private async Task<HttpResponseMessage> SendAsync(string method, string target, byte[]? body, string token)
    {
        target += (target.Contains('?') ? "&" : "?") + "auth=" + Uri.EscapeDataString(token);
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(server.BaseUrl, target));
        if (body is not null) request.Content = new ByteArrayContent(body);
        return await server.Http.SendAsync(request);
    }

    /// <summary>
    /// Builds a chain of one-member objects around the number 1: `Nested(2)` gives `{"a":{"a":1}}`.
    /// The levels count objects, not the scalar at the bottom.
    /// </summary>
    private static string Nested(int levels) => string.Concat(Enumerable.Repeat("{\"a\":", levels)) + "1" + new string('}', levels);

    [Fact]
    public async Task A_write_deeper_than_the_limit_is_refused_and_the_save_stays_usable()
    {
        // Path segments and nested objects add up to one depth. `user_saves` and the user id
        // already use two levels, so a body of MAX_TREE_DEPTH - 1 ends one level over the limit
        // and MAX_TREE_DEPTH - 2 just fits.
        var (me, token) = await server.RawTokenAsync("Deep");
        string deepPath = string.Join('/', Enumerable.Range(0, 70).Select(i => "k" + i));
        string save = $"/user_saves/{me}";

        // The cases reach the limit by different routes: a long path, a deep body, both together
        // (2 + 20 + 12 = 34 levels), and a PATCH whose member name is itself a path (2 + 25 + 6 =
        // 33). The last two use fixed numbers, so raising MAX_TREE_DEPTH to 33 or more means
        // raising them as well.
        foreach (var (method, target, body) in new[]
        {
            ("PUT", $"{save}/{deepPath}.json", "1"),
            ("PUT", $"{save}.json", Nested(EntryRules.MAX_TREE_DEPTH - 1)),
            ("PUT", $"{save}/{string.Join('/', Enumerable.Range(0, 20).Select(i => "p" + i))}.json", Nested(12)),
            ("PATCH", $"{save}.json", $"{{\"{string.Join('/', Enumerable.Range(0, 25).Select(i => "q" + i))}\":{Nested(6)}}}"),
        })
        {
            using var refused = await SendAsync(method, target, Encoding.UTF8.GetBytes(body), token);
            // Assert.True with a message names the failing case, which a plain equality check
            // inside the loop would not; the target is cut to 60 characters because the deep paths
            // are long.
            Assert.True(refused.StatusCode == HttpStatusCode.BadRequest, $"{method} {target[..Math.Min(60, target.Length)]}: {refused.StatusCode}");
            Assert.Contains("levels", await refused.Content.ReadAsStringAsync());
        }
        using (var fits = await SendAsync("PUT", $"{save}.json", Encoding.UTF8.GetBytes(Nested(EntryRules.MAX_TREE_DEPTH - 2)), token))
            Assert.Equal(HttpStatusCode.OK, fits.StatusCode);
        // The last GET runs after the DELETE and still expects 200, because a path with no value
        // is answered with the JSON text `null`, not with an error status.
        foreach (var method in new[] { "GET", "DELETE", "GET" })
        {
            using var again = await SendAsync(method, $"{save}.json", null, token);
            Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        }
    }

    [Fact]
    public async Task A_row_stored_too_deep_before_the_limit_can_still_be_read_and_removed()
    {
        var (me, token) = await server.RawTokenAsync("Old");
        // Writes through a second store on the server's own database file, since a PUT of this
        // depth would be refused. A null result from Write is taken as success.
        var store = new SqliteStore(server.DatabaseFile);
        // The JSON parser stops at 64 levels by default, so parsing 70 needs a larger MaxDepth.
        var deep = JsonNode.Parse(Nested(70), documentOptions: new System.Text.Json.JsonDocumentOptions { MaxDepth = 100 });
        Assert.Null(store.Write([new(DatabasePath.Parse($"user_saves/{me}"), deep)], (_, _, _) => null));

        using (var read = await SendAsync("GET", $"/user_saves/{me}.json", null, token)) Assert.Equal(HttpStatusCode.OK, read.StatusCode);
        using (var removed = await SendAsync("DELETE", $"/user_saves/{me}.json", null, token)) Assert.Equal(HttpStatusCode.OK, removed.StatusCode);
        using var gone = await SendAsync("GET", $"/user_saves/{me}.json", null, token);
        Assert.Equal("null", await gone.Content.ReadAsStringAsync());
    }

    public static TheoryData<string, string, byte[]?> BrokenText() => new()
    {
        { "PATCH", "/user_saves/{me}.json", Encoding.UTF8.GetBytes("""{"\ud800x":1}""") },
        { "PUT", "/user_saves/{me}.json", Encoding.UTF8.GetBytes("""{"a":"\ud800"}""") },
        { "PUT", "/user_saves/{me}.json", Encoding.UTF8.GetBytes("""{"a":{"\udc00":2}}""") },
        { "GET", "/user_saves.json?orderBy=%22%24key%22&equalTo=%22%5Cud800%22", null },
        { "GET", "/user_saves.json?orderBy=%22%24key%22&equalTo=%22%FF%22", null },
        { "GET", "/high_scores/%ED%A0%80.json", null },
        { "PUT", "/user_saves/{me}/%FF.json", Encoding.UTF8.GetBytes("1") },
        { "PATCH", "/user_saves/{me}.json", Encoding.UTF8.GetBytes("""{"a":1,"a":2}""") },
        { "PUT", "/user_saves/{me}.json", Encoding.UTF8.GetBytes("""{"Data":{"HighScore":1,"HighScore":2}}""") },
        { "PUT", "/user_saves/{me}.json", [.. "{\"a\":\""u8, 0xFF, 0xFE, .. "\"}"u8] },
        { "PATCH", "/user_saves/{me}.json", [.. "{\"b"u8, 0xC3, .. "\":1}"u8] },
    };

    [Theory]
    [MemberData(nameof(BrokenText))]
    public async Task Broken_text_and_repeated_members_are_refused_with_400_and_nothing_is_stored(string method, string path, byte[]? body)
    {
        var (me, token) = await server.RawTokenAsync("Text");
        using var response = await SendAsync(method, path.Replace("{me}", me), body, token);

        // A refusal must also be readable by a client: a JSON object with a string member `error`.
        // The save is then read back as `null`, which rules out a partial write such as keeping
        // the first of two repeated members.
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.IsType<string>(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!.GetValue<string>());
        using var stored = await SendAsync("GET", $"/user_saves/{me}.json", null, token);
        Assert.Equal("null", await stored.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("/identity/code", """{"secret":"0123456789abcdef0123456789abcdef","secret":"fedcba9876543210fedcba9876543210","displayName":"Two"}""")]
    [InlineData("/identity/code", """{"secret":"0123456789abcdef0123456789abcdef","displayName":"\ud800"}""")]
    [InlineData("/identity/token", """{"code":"a","code":"b"}""")]
    [InlineData("/identity/signout", """{"token":"a","token":"b"}""")]
    public async Task Sign_in_bodies_with_repeated_members_or_broken_text_get_400(string endpoint, string body)
    {
        using var response = await server.Http.PostAsync(new Uri(server.BaseUrl, endpoint), new ByteArrayContent(Encoding.UTF8.GetBytes(body)));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// The names hold invisible characters that change display order. After U+202E, `gnp.exe` is
    /// drawn right to left, so the first name looks like `Eveexe.png`.
    /// </summary>
    [Theory]
    [InlineData("Eve\u202Egnp.exe")]
    [InlineData("\u2067Mallory\u2069")]
    [InlineData("A\u200Fb")]
    [InlineData("x\u061C")]
    public async Task Display_names_with_text_direction_controls_are_refused(string name)
    {
        using var code = await server.Http.PostAsJsonAsync(new Uri(server.BaseUrl, "/identity/code"), new { secret = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"), displayName = name });
        Assert.Equal(HttpStatusCode.BadRequest, code.StatusCode);
        Assert.Contains("direction", await code.Content.ReadAsStringAsync());

        // A name can also arrive in a score entry, so that route is checked separately. The
        // account itself has a plain name and the entry carries its own user id, which leaves
        // `user_name` as the reason for the refusal.
        var (me, token) = await server.RawTokenAsync("Plain");
        string entry = new JsonObject { ["user_id"] = me, ["user_name"] = name, ["score"] = 1 }.ToJsonString();
        using var score = await SendAsync("PUT", $"/high_scores/{me}.json", Encoding.UTF8.GetBytes(entry), token);
        Assert.Equal(HttpStatusCode.BadRequest, score.StatusCode);
        Assert.Null(PlayerNames.Normalize(name, out _));
    }

    [Fact]
    public async Task Sign_out_revokes_the_token_and_everywhere_revokes_all_of_the_account()
    {
        var authority = new HttpIdentityAuthority(server.BaseUrl);
        var secret = new SecretText(Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"));
        // Exchanging two codes from one secret gives two tokens for the same account, so the
        // desktop token can read the save under the laptop's user id.
        var laptop = await authority.ExchangeCodeAsync(await authority.IssueCodeAsync(secret, "Two Devices"));
        var desktop = await authority.ExchangeCodeAsync(await authority.IssueCodeAsync(secret, "Two Devices"));
        string save = $"/user_saves/{laptop.UserId}.json";

        // A second sign-in leaves the first device signed in.
        using (var both = await SendAsync("GET", save, null, laptop.Token.Reveal())) Assert.Equal(HttpStatusCode.OK, both.StatusCode);

        await authority.SignOutAsync(laptop.Token, everywhere: false);
        using (var ended = await SendAsync("GET", save, null, laptop.Token.Reveal())) Assert.Equal(HttpStatusCode.Unauthorized, ended.StatusCode);
        using (var other = await SendAsync("GET", save, null, desktop.Token.Reveal())) Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        // A token that has ended can't be used to sign out again; the authority reports that as an
        // IdentityException.
        await Assert.ThrowsAsync<IdentityException>(() => authority.SignOutAsync(laptop.Token, everywhere: false));

        // The laptop token is already dead, so a third sign-in supplies a live one. Signing out
        // everywhere with it must end the desktop token, which was never passed to a sign-out.
        var third = await authority.ExchangeCodeAsync(await authority.IssueCodeAsync(secret, "Two Devices"));
        await authority.SignOutAsync(third.Token, everywhere: true);
        using (var gone = await SendAsync("GET", save, null, desktop.Token.Reveal())) Assert.Equal(HttpStatusCode.Unauthorized, gone.StatusCode);
    }
}

/// <summary>The per-address limits, on a server of their own so the other tests' sign-ins do not count.</summary>
public sealed class AddressLimitTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvane-limits-" + Guid.NewGuid().ToString("N"));
    private readonly ServerFixture.ManualClock clock = new();
    private readonly HttpClient http = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test runs; the address is known only
    /// once the server has started.
    /// </summary>
    private WebApplication app = null!;
    private Uri url = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(folder);
        app = ServerFixture.Start(Path.Combine(folder, "server.db"), clock, o =>
        {
            // The account limit is below the code limit so that the test can hit it first and
            // still have codes left to spend.
            o.AccountsPerAddressPerHour = 3;
            o.CodesPerAddressPerMinute = 5;
        });
        await app.StartAsync();
        url = new Uri(app.Urls.First());
    }

    public async Task DisposeAsync()
    {
        http.Dispose();
        await app.DisposeAsync();
        // Pooled SQLite connections can keep the database file open after the server has stopped,
        // and on Windows that would make deleting the folder fail. Hence the order: stop the
        // server, clear the pools, delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private Task<HttpResponseMessage> CodeAsync(string secret) =>
        http.PostAsJsonAsync(new Uri(url, "/identity/code"), new { secret, displayName = "Flood" });

    [Fact]
    public async Task Accounts_and_codes_past_the_limit_get_429_with_retry_after_and_pass_again_later()
    {
        // Four distinct secrets stand for four accounts, one more than the hour allows. Sending a
        // secret again signs in to its existing account and uses up only a code.
        var secrets = Enumerable.Range(0, 4).Select(i => new string((char)('a' + i), 40)).ToArray();
        for (int i = 0; i < 3; i++)
            using (var ok = await CodeAsync(secrets[i])) Assert.Equal(HttpStatusCode.OK, ok.StatusCode);

        using (var fourth = await CodeAsync(secrets[3]))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, fourth.StatusCode);
            Assert.InRange(fourth.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 3600);
            Assert.Contains("accounts", await fourth.Content.ReadAsStringAsync());
        }
        // An account that exists may still sign in, until the codes run out for the minute.
        using (var known = await CodeAsync(secrets[0])) Assert.Equal(HttpStatusCode.OK, known.StatusCode);
        // This is the fifth code granted: three for the new accounts and two for known ones. The
        // refused fourth account did not use one up, or this request would fail. The next request
        // also names a known account, so only the code limit can stop it.
        using (var fifth = await CodeAsync(secrets[1])) Assert.Equal(HttpStatusCode.OK, fifth.StatusCode);
        using (var sixth = await CodeAsync(secrets[2]))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, sixth.StatusCode);
            Assert.InRange(sixth.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 60);
        }

        // One minute frees the codes but not the accounts, so the fourth secret is still refused.
        // With the further hour, 61 minutes have passed since the three accounts were made, and it
        // gets through.
        clock.Advance(TimeSpan.FromMinutes(1));
        using (var again = await CodeAsync(secrets[0])) Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        using (var stillNoAccount = await CodeAsync(secrets[3])) Assert.Equal(HttpStatusCode.TooManyRequests, stillNoAccount.StatusCode);
        clock.Advance(TimeSpan.FromHours(1));
        using (var later = await CodeAsync(secrets[3])) Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }
}

/// <summary>The game's sign-out ends its token on the server.</summary>
public class SignOutTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public SignOutTests(ServerFixture server) => this.server = server;

    /// <summary>The server's authority, keeping the last token it handed out so the test can try it afterwards.</summary>
    private sealed class Watched(IIdentityAuthority inner) : IIdentityAuthority
    {
        /// <summary>
        /// Null until a code has been exchanged. It is set after the inner call succeeds, so a
        /// failed exchange leaves the previous token in place.
        /// </summary>
        public SecretText? LastToken;

        public Task<SecretText> IssueCodeAsync(SecretText profileSecret, string displayName, CancellationToken cancellation = default) =>
            inner.IssueCodeAsync(profileSecret, displayName, cancellation);

        public async Task<IdentityGrant> ExchangeCodeAsync(SecretText code, CancellationToken cancellation = default)
        {
            var grant = await inner.ExchangeCodeAsync(code, cancellation);
            LastToken = grant.Token;
            return grant;
        }

        public Task SignOutAsync(SecretText token, bool everywhere = false, CancellationToken cancellation = default) =>
            inner.SignOutAsync(token, everywhere, cancellation);
    }

    [Fact]
    public async Task Signing_out_of_the_identity_client_makes_its_token_worthless()
    {
        var authority = new Watched(new HttpIdentityAuthority(server.BaseUrl));
        using var database = new RestJsonDatabase(server.BaseUrl);
        var identity = new IdentityClient(authority, database);
        var secret = new SecretText(Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"));
        var result = await identity.SignInWithServerAuthCodeAsync(await authority.IssueCodeAsync(secret, "Leaving"));
        string save = $"/user_saves/{result.User!.UserId}.json?auth=" + Uri.EscapeDataString(authority.LastToken!.Reveal());
        // Shows that the token worked before sign-out; without this, the 401 at the end could come
        // from a token that was never valid.
        using (var before = await server.Http.GetAsync(new Uri(server.BaseUrl, save))) Assert.Equal(HttpStatusCode.OK, before.StatusCode);

        identity.SignOut();
        // SignOut returns before the server has necessarily ended the token, so the test waits for
        // the Revocation task; otherwise the last request could arrive first and get 200. After
        // ten seconds the wait throws instead of hanging the run.
        await identity.Revocation.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Null(identity.CurrentUser);
        using var after = await server.Http.GetAsync(new Uri(server.BaseUrl, save));
        Assert.Equal(HttpStatusCode.Unauthorized, after.StatusCode);
    }
}
