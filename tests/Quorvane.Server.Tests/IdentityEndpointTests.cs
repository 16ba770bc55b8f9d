/*
 * Drives the sign-in endpoints over HTTP: a secret and a display name are traded for a code, the
 * code for a grant with a user id and a token, and the token opens the database tree. The tests
 * share one server and its clock through the class fixture, so time moved forward in one test
 * stays moved for the next.
 */
using System.Net;
using System.Net.Http.Json;
using Quorvane.Engine;

namespace Quorvane.Server.Tests;

public class IdentityEndpointTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public IdentityEndpointTests(ServerFixture server) => this.server = server;

    [Fact]
    public async Task A_code_works_once_and_the_name_follows_the_latest_sign_in()
    {
        var authority = new HttpIdentityAuthority(server.BaseUrl);
        var secret = new SecretText(new string('s', 40));
        var code = await authority.IssueCodeAsync(secret, "Gus");
        var grant = await authority.ExchangeCodeAsync(code);
        Assert.Equal("Gus", grant.DisplayName);
        // The first exchange used the code up. The clock has not moved in between, so expiry
        // cannot be the cause.
        await Assert.ThrowsAsync<IdentityException>(() => authority.ExchangeCodeAsync(code));

        var renamed = await authority.ExchangeCodeAsync(await authority.IssueCodeAsync(secret, "Gustav"));
        Assert.Equal(grant.UserId, renamed.UserId);
        Assert.Equal("Gustav", renamed.DisplayName);
        // Another secret under the first name must give another user: the id follows the secret,
        // not the name.
        Assert.NotEqual(grant.UserId, (await authority.ExchangeCodeAsync(await authority.IssueCodeAsync(new SecretText(new string('t', 40)), "Gus"))).UserId);
    }

    /// <summary>
    /// The second and third rows share a 32-character secret and vary only the name, which is empty
    /// or 33 characters long.
    /// </summary>
    [Theory]
    [InlineData("""{"secret":"short","displayName":"Ann"}""")]
    [InlineData("""{"secret":"0123456789abcdef0123456789abcdef","displayName":""}""")]
    [InlineData("""{"secret":"0123456789abcdef0123456789abcdef","displayName":"123456789012345678901234567890123"}""")]
    [InlineData("""["not","an","object"]""")]
    [InlineData("")]
    public async Task Bad_code_requests_get_400(string body)
    {
        using var response = await server.Http.PostAsync(new Uri(server.BaseUrl, "/identity/code"), new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("\"error\"", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Expired_codes_and_tokens_are_refused_and_the_client_refreshes_its_token()
    {
        var authority = new HttpIdentityAuthority(server.BaseUrl);
        var stale = await authority.IssueCodeAsync(new SecretText(new string('u', 40)), "Hal");
        var hal = await server.SignInAsync("Hal");
        await hal.Root.Child("user_saves").Child(hal.Id).SetValueAsync(1);

        // Outlasts both the unused code and Hal's token, which were issued before the jump.
        server.Clock.Advance(TimeSpan.FromHours(2));
        await Assert.ThrowsAsync<IdentityException>(() => authority.ExchangeCodeAsync(stale));

        // The old token is now refused; the client asks the games service for a new code and retries.
        var read = await hal.Root.Child("user_saves").OrderByKey().EqualTo(hal.Id).GetValueAsync();
        Assert.Equal("1", read.Children.Single().GetText());

        // This client gets a bare token and no means to renew it, so the 401 surfaces instead of
        // leading to a retry.
        using var noRefresh = new RestJsonDatabase(server.BaseUrl);
        var old = await server.RawTokenAsync("Ivy");
        noRefresh.SetAuth(old.UserId, new SecretText(old.Token));
        server.Clock.Advance(TimeSpan.FromHours(2));
        var e = await Assert.ThrowsAsync<DatabaseException>(() => ((IRealtimeDatabase)noRefresh).GetReference("high_scores").GetValueAsync());
        Assert.Equal(401, e.StatusCode);
    }
}
