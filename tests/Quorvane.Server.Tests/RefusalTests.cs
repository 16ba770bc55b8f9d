/*
 * Sends requests that the database endpoints must turn down and checks the status of each. One
 * test runs a table of raw HTTP requests, signed with a real user's token, so that paths, queries
 * and bodies reach the server as written. The other goes through the game's client, where a
 * refusal by the server surfaces as a DatabaseException with its status code. The rows that expect
 * 200 guard the other side, so that tightening a rule does not shut out valid writes.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Quorvane.Engine;

namespace Quorvane.Server.Tests;

/// <summary>What the server refuses, and that every refusal is a status with a JSON error body.</summary>
public class RefusalTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public RefusalTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// Malformed paths, queries and values expect 400; well-formed requests that reach beyond what
    /// the caller may touch expect 403. The patch that pairs the caller's own valid entry with the
    /// removal of another's must fail too, as must one that writes both a node and its child.
    /// </summary>
    [Theory]
    [InlineData("GET", "/high_scores/a%2Fb.json", null, 400)]
    [InlineData("GET", "/high_scores/a.b.json", null, 400)]
    [InlineData("PUT", "/user_saves/{me}/..%2F{other}.json", "1", 400)]
    [InlineData("PUT", "/high_scores/$me.json", "1", 400)]
    [InlineData("GET", "/high_scores.json?orderBy=%22score%22", null, 400)]
    [InlineData("GET", "/high_scores.json?limitToFirst=1", null, 400)]
    [InlineData("GET", "/high_scores", null, 400)]
    [InlineData("POST", "/high_scores.json", "{}", 400)]
    [InlineData("GET", "/.json", null, 403)]
    [InlineData("GET", "/user_saves.json", null, 403)]
    [InlineData("GET", "/user_saves/{other}.json", null, 403)]
    [InlineData("GET", "/user_saves.json?orderBy=%22%24key%22&equalTo=%22{other}%22", null, 403)]
    [InlineData("GET", "/secrets.json", null, 403)]
    [InlineData("PUT", "/high_scores/{other}.json", """{"user_id":"{other}","user_name":"X","score":1}""", 403)]
    [InlineData("PATCH", "/.json", """{"high_scores/{me}":{"user_id":"{me}","user_name":"Me","score":1},"high_scores/{other}":null}""", 403)]
    [InlineData("PUT", "/user_saves.json", "{}", 403)]
    [InlineData("DELETE", "/high_scores.json", null, 403)]
    [InlineData("PUT", "/high_scores/{me}.json", """{"user_id":"{me}","user_name":"Me","score":-1}""", 400)]
    [InlineData("PUT", "/high_scores/{me}.json", """{"user_id":"{me}","user_name":"Me","score":1.5}""", 400)]
    [InlineData("PUT", "/high_scores/{me}.json", """{"user_id":"{me}","user_name":"Me","score":"7"}""", 400)]
    [InlineData("PUT", "/high_scores/{me}.json", """{"user_id":"{me}","user_name":"123456789012345678901234567890123","score":1}""", 400)]
    [InlineData("PUT", "/high_scores/{me}.json", """{"user_id":"{other}","user_name":"Me","score":1}""", 400)]
    [InlineData("PUT", "/high_scores/{me}.json", """{"user_id":"{me}","user_name":"Me","score":1,"admin":true}""", 400)]
    [InlineData("PUT", "/high_scores/{me}/score.json", "-5", 400)]
    [InlineData("PUT", "/user_saves/{me}.json", """{"a.b":1}""", 400)]
    [InlineData("PUT", "/user_saves/{me}.json", "{not json", 400)]
    [InlineData("PATCH", "/.json", """{"user_saves/{me}":1,"user_saves/{me}/x":2}""", 400)]
    [InlineData("PUT", "/high_scores/{me}.json", """{"user_id":"{me}","user_name":"Me","score":0,"update_date":5,"id":"{me}"}""", 200)]
    [InlineData("PATCH", "/user_saves/{me}.json", """{"Data/HighScore":12,"Synced":true}""", 200)]
    public async Task Requests_outside_the_rules_are_refused_with_a_json_error(string method, string path, string? body, int expected)
    {
        var (me, token) = await server.RawTokenAsync("Me");
        var (other, _) = await server.RawTokenAsync("Other");
        // Ids exist only after sign-in, so rows name them as {me} and {other}. The row with $me
        // has no braces and goes out unchanged, to test the dollar sign in a key.
        string target = path.Replace("{me}", me).Replace("{other}", other);
        // Rows with a query of their own get the token after an ampersand: "?limitToFirst=1"
        // becomes "?limitToFirst=1&auth=...".
        target += (target.Contains('?') ? "&" : "?") + "auth=" + Uri.EscapeDataString(token);
        using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(server.BaseUrl, target));
        if (body is not null) request.Content = new StringContent(body.Replace("{me}", me).Replace("{other}", other), Encoding.UTF8, "application/json");
        using var response = await server.Http.SendAsync(request);

        Assert.Equal(expected, (int)response.StatusCode);
        var json = JsonNode.Parse(await response.Content.ReadAsStringAsync());
        // GetValue throws if the error is not a string, so this checks the shape of the body too.
        // Accepted rows only need a body that parses.
        if (expected != 200) Assert.IsType<string>(json!["error"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_client_sees_a_bad_token_another_users_node_and_an_oversize_save_refused()
    {
        var eve = await server.SignInAsync("Eve");
        var fay = await server.SignInAsync("Fay");

        var forbidden = await Assert.ThrowsAsync<DatabaseException>(() =>
            eve.Root.Child("user_saves").Child(fay.Id).SetRawJsonValueAsync("""{"Synced":true}"""));
        Assert.Equal(403, forbidden.StatusCode);
        // Asking for another user's save by key query must meet the same rule as naming its path.
        var peek = await Assert.ThrowsAsync<DatabaseException>(() => eve.Root.Child("user_saves").OrderByKey().EqualTo(fay.Id).GetValueAsync());
        Assert.Equal(403, peek.StatusCode);

        // The JSON around the x's adds 11 characters, so the save is 11 bytes over its limit.
        string big = "{\"blob\":\"" + new string('x', EntryRules.MAX_SAVE_BYTES) + "\"}";
        var oversize = await Assert.ThrowsAsync<DatabaseException>(() => eve.Root.Child("user_saves").Child(eve.Id).SetRawJsonValueAsync(big));
        Assert.Equal(400, oversize.StatusCode);
        // The same overshoot against the limit for a whole request body, which must also arrive as
        // a readable 400 and not as a broken connection.
        string huge = "{\"blob\":\"" + new string('x', TreeEndpoints.MAX_BODY_BYTES) + "\"}";
        Assert.Equal(400, (await Assert.ThrowsAsync<DatabaseException>(() => eve.Root.Child("user_saves").Child(eve.Id).SetRawJsonValueAsync(huge))).StatusCode);

        using var stranger = new RestJsonDatabase(server.BaseUrl);
        // The user id is a real one, so only the token can be what fails.
        stranger.SetAuth(eve.Id, new SecretText("not-a-token"));
        var unauthorized = await Assert.ThrowsAsync<DatabaseException>(() => ((IRealtimeDatabase)stranger).GetReference("high_scores").GetValueAsync());
        Assert.Equal(401, unauthorized.StatusCode);

        // Keys with '/' or '.' never leave the client: it refuses them before sending.
        Assert.Throws<ArgumentException>(() => eve.Root.Child("user_saves").Child(fay.Id + "/x"));
        Assert.Throws<ArgumentException>(() => eve.Root.Child("high_scores").Child(".."));
    }
}
