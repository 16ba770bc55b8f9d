/*
 * Checks the limits around the run queue from both ends. On the server side, each test builds its
 * own server, because the options differ: one has no worker secret, the other a small hourly
 * quota. On the worker side, WorkerSettings.Read is called directly with arguments, an environment
 * lookup or a settings file, and the problems it lists are compared; nothing is contacted over the
 * network there.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Quorvane.Protocol;
using Quorvane.ReplayCheck;

namespace Quorvane.Server.Tests;

/// <summary>What keeps the run queue safe: no worker secret means no checks, a flood is refused, a worker takes its secret only from where others cannot read it.</summary>
public class RunLimitTests
{
    /// <summary>
    /// These tests stop at the queue and no worker plays this run, so it need not be a real one.
    /// </summary>
    private static readonly RunSubmission run = new("Level_1", 10.5, 6000, 3, "00ff", "# Quorvane input recording 1\n# scene: Level_1\n1 p=0,0,0\n");

    private static StringContent Body(RunSubmission r) => new(r.ToJson().ToJsonString(), Encoding.UTF8, "application/json");

    [Fact]
    public async Task Without_a_worker_secret_the_server_says_it_checks_no_runs_and_takes_none()
    {
        await using var server = new ServerFixture();
        // The test framework initialises only the fixtures it creates, so one made by hand must be
        // started here.
        await server.InitializeAsync();
        var info = JsonNode.Parse(await server.Http.GetStringAsync(new Uri(server.BaseUrl, RunProtocol.INFO)))!;
        Assert.False(info[RunProtocol.CHECKS_RUNS]!.GetValue<bool>());
        var (_, token) = await server.RawTokenAsync("Ann");
        var sent = await server.Http.PostAsync(new Uri(server.BaseUrl, "/runs?auth=" + Uri.EscapeDataString(token)), Body(run));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, sent.StatusCode);
        // The claim carries no credentials at all, yet the answer is 503 and not 401: having no
        // worker secret set is decided first.
        var claim = await server.Http.PostAsync(new Uri(server.BaseUrl, RunProtocol.CLAIM), new StringContent("{}"));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, claim.StatusCode);
        // A secret that is too short stops the server from being built.
        Assert.Throws<ArgumentException>(() => ServerFixture.Start(server.DatabaseFile, server.Clock, o => o.WorkerSecret = "short"));
    }

    [Fact]
    public async Task A_flood_of_runs_from_one_player_is_refused_and_a_level_waits_once()
    {
        await using var server = new ServerFixture();
        // InitializeAsync is skipped because this server needs its own options. The folder must
        // therefore be made here, before the database file is opened in it, and the address passed
        // on after the start.
        Directory.CreateDirectory(server.Folder);
        await using var app = ServerFixture.Start(server.DatabaseFile, server.Clock, o =>
        {
            o.WorkerSecret = ProvenRunFixture.SECRET;
            o.RunsPerUserPerHour = 5;
            // Keeps the token valid across the one-hour clock jump below, so that the last post
            // tests the quota and not the token.
            o.TokenLifetimeMinutes = 180;
        });
        await app.StartAsync();
        server.UseAddress(new Uri(app.Urls.First()));
        var (_, token) = await server.RawTokenAsync("Flood");
        var url = new Uri(server.BaseUrl, "/runs?auth=" + Uri.EscapeDataString(token));
        var answers = new List<HttpStatusCode>();
        // The times run from 10 to 17. The first five posts, 10 to 14, are taken and the last
        // three refused, so the run left waiting has time 14.
        for (int i = 0; i < 8; i++) answers.Add((await server.Http.PostAsync(url, Body(run with { Time = 10 + i }))).StatusCode);
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.OK, 5), .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)], answers);
        var mine = JsonNode.Parse(await server.Http.GetStringAsync(url))!["runs"]!.AsArray();
        Assert.Equal(14, Assert.Single(mine)![RunSubmission.TIME]!.GetValue<double>()); // the latest replaced the waiting ones
        server.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(HttpStatusCode.OK, (await server.Http.PostAsync(url, Body(run))).StatusCode);
    }

    [Theory]
    [InlineData(new[] { "--server", "http://127.0.0.1:1", "--secret", "x" }, null, "not taken from the command line")]
    [InlineData(new[] { "--server", "http://127.0.0.1:1" }, null, "No worker secret")]
    [InlineData(new[] { "--server", "http://example.com" }, "0123456789abcdef0123456789abcdef", "must use https")]
    [InlineData(new[] { "--server", "http://127.0.0.1:1" }, "too-short", "at least 32 characters")]
    [InlineData(new[] { "--server", "http://127.0.0.1:1" }, "0123456789abcdef0123456789abcdef", null)]
    public void The_worker_takes_its_secret_from_the_environment_and_refuses_what_is_unsafe(string[] args, string? secret, string? problem)
    {
        // The lookup stands in for the environment and answers only to the expected variable name.
        var settings = WorkerSettings.Read(args, name => name == WorkerSettings.SECRET_VARIABLE ? secret : null);
        if (problem is null) Assert.Empty(settings.Problems);
        else Assert.Contains(settings.Problems, p => p.Contains(problem, StringComparison.Ordinal));
        // No problem text may repeat the secret. The length guard still lets "too-short" through,
        // which has 9 characters.
        Assert.DoesNotContain(settings.Problems, p => secret is not null && secret.Length > 8 && p.Contains(secret, StringComparison.Ordinal));
    }

    [Fact]
    public void A_settings_file_holding_the_secret_must_be_its_owners_alone()
    {
        // Windows has no Unix file modes, and setting one there throws.
        if (OperatingSystem.IsWindows()) return;
        string file = Path.Combine(Path.GetTempPath(), "quorvane-worker-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, "{\"server\": \"http://127.0.0.1:1\", \"workerSecret\": \"0123456789abcdef0123456789abcdef\"}");
        try
        {
            // Read access for others alone must be enough to have the file refused.
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
            Assert.Contains(WorkerSettings.Read(["--settings", file], _ => null).Problems, p => p.Contains("chmod 600", StringComparison.Ordinal));
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            var settings = WorkerSettings.Read(["--settings", file], _ => null);
            Assert.Empty(settings.Problems);
            // The text form hides the value, so printing the settings does not reveal it.
            Assert.Equal("[hidden]", settings.Secret!.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }
}
