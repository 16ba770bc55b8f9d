/*
 * Checks how the database URL setting is judged, which database it leads to, and that a game
 * without a server still saves scores. ResolveServerUrl judges the text, and Create answers a
 * refusal with a logged error and the embedded database. The last test goes from sign-in through a
 * score update to reading the file back.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Services;

public class OnlineServicesTests
{
    /// <summary>
    /// A null URL alone does not mean a refusal, so the problem text is checked too. Plain http
    /// passes for loopback hosts, while https is still refused with credentials or a query in it.
    /// Uri writes a bare host with a final slash, hence the longer expected values.
    /// </summary>
    [Theory]
    [InlineData("", null, false)]
    [InlineData("https://scores.example.org/db", "https://scores.example.org/db", false)]
    [InlineData("http://127.0.0.1:5780", "http://127.0.0.1:5780/", false)]
    [InlineData("http://localhost:5780/", "http://localhost:5780/", false)]
    [InlineData("http://[::1]:5780", "http://[::1]:5780/", false)]
    [InlineData("http://scores.example.org", null, true)]
    [InlineData("ftp://127.0.0.1/x", null, true)]
    [InlineData("not a url", null, true)]
    [InlineData("https://u:p@scores.example.org", null, true)]
    [InlineData("https://scores.example.org/?auth=x", null, true)]
    public void The_database_url_setting_takes_https_or_this_machine_only(string setting, string? expected, bool isProblem)
    {
        var url = OnlineServices.ResolveServerUrl(setting, out string? problem);
        Assert.Equal(expected, url?.ToString());
        Assert.Equal(isProblem, problem is not null);
    }

    [Theory]
    [InlineData("", typeof(EmbeddedJsonDatabase))]
    [InlineData("http://127.0.0.1:5780", typeof(RestJsonDatabase))]
    [InlineData("http://scores.example.org", typeof(EmbeddedJsonDatabase))]
    public void The_setting_chooses_the_database(string setting, Type expected)
    {
        var settings = new Settings();
        settings.Set(OnlineServices.DATABASE_URL_SETTING, setting);
        using var host = new HeadlessHost(new SceneList().Add("A", _ => { }), new EngineOptions { Settings = settings, HookExceptions = HookExceptionPolicy.Throw });
        using var services = OnlineServices.Create(host.Engine);
        Assert.IsType(expected, services.Database);
        // The refused address must leave an error in the log, and the two accepted settings must
        // not.
        Assert.Equal(setting == "http://scores.example.org", host.Engine.Log.Entries.Any(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public async Task Without_a_server_a_named_player_signs_in_and_keeps_a_local_table()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new SceneList().Add("A", _ => { }), new EngineOptions { DataFolder = folder.Path, HookExceptions = HookExceptionPolicy.Throw });
        var services = OnlineServices.Of(host.Engine);
        // The auth code has to be requested here, because the identity sign-in below is made with
        // it.
        services.GamesService.Initialize(new GamesServiceConfiguration(RequestServerAuthCode: true));
        services.GamesService.Activate();
        services.GamesService.SetDisplayName("Kim");
        Assert.True(await services.GamesService.AuthenticateAsync());
        var result = await services.Identity.SignInWithServerAuthCodeAsync(services.GamesService.GetServerAuthCode()!);
        string id = result.User!.UserId;
        await services.Database.RootReference.UpdateChildrenAsync([new($"/high_scores/{id}", new Dictionary<string, object?> { ["user_id"] = id, ["score"] = 42 })]);
        Assert.True(services.WaitForPendingRequests(TimeSpan.FromSeconds(5)));

        // A new database object shares no memory with the first, so the score it finds must have
        // reached the disk. The wait above has to come first.
        var reopened = new EmbeddedJsonDatabase(folder.File(EmbeddedJsonDatabase.FILE_NAME));
        var table = await ((IRealtimeDatabase)reopened).GetReference("high_scores").GetValueAsync();
        Assert.Equal("42", table.Child($"{id}/score").GetText());
    }
}
