/*
 * Takes runs from submission to verdict: a player's client posts a run, it waits in the server's
 * queue, a worker claims it under a lease, replays it and reports, and the score gains its mark or
 * the run a reason. Some tests drive the fixture's real worker, while the lease test plays the
 * worker by hand through Claim and Verdict. One server, queue and clock serve the whole class, so
 * a test that needs an empty queue has to drain it first.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Quorvane.Engine;
using Quorvane.Protocol;
using Quorvane.ReplayCheck;

namespace Quorvane.Server.Tests;

/// <summary>
/// Scores proven by their runs, end to end: the game's client sends a real run of Level_1 with its
/// score, the replay-check worker plays it against the game's content, and the table marks the
/// score; a forged score, a changed run, an oversized run and a run of other content are refused.
/// </summary>
public class ProvenRunTests : IClassFixture<ProvenRunFixture>
{
    private readonly ProvenRunFixture fixture;

    public ProvenRunTests(ProvenRunFixture fixture) => this.fixture = fixture;

    private ServerFixture Server => fixture.Server;

    /// <summary>
    /// Each row pairs a name that Variant must know, since its default arm throws, with the start
    /// of the expected refusal. Null means the run is proven.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "real", null },
        { "one input line changed", RunRefusals.DOES_NOT_FINISH },
        { "forged time", RunRefusals.TIME_MISMATCH },
        { "forged stars", RunRefusals.STARS_MISMATCH },
        { "forged score", RunRefusals.SCORE_MISMATCH },
        { "other content", RunRefusals.OTHER_CONTENT },
        { "other level", RunRefusals.OTHER_LEVEL },
    };

    private RunSubmission Variant(string name)
    {
        var run = fixture.RealRun;
        // The arms copy the record, so the fixture's shared run stays as played. Each changed arm
        // except "other content" alters a single member, which ties the refusal to that member.
        return name switch
        {
            "real" => run,
            // The frame that presses "Let's go" on the welcome panel: without it the level never starts.
            "one input line changed" => run with { Recording = run.Recording.Replace("\n12 k=Enter ", "\n12 ") },
            "forged time" => run with { Time = run.Time - 1 },
            "forged stars" => run with { Stars = run.Stars - 1 },
            "forged score" => run with { Score = run.Score + 500 },
            // As kept by a game whose Level_1 differs: the header and the score both name that content.
            "other content" => run with { ContentHash = "0123456789abcdef0123456789abcdef", Recording = run.Recording.Replace(run.ContentHash, "0123456789abcdef0123456789abcdef") },
            "other level" => run with { Level = "Level_2" },
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_real_runs_score_is_proven_and_marked_and_a_forged_one_refused_with_its_reason(string variant, string? refusal)
    {
        var player = await Server.SignInAsync("Runner");
        var run = Variant(variant);
        // The table gets the real score in each row. In the "forged score" row only the run claims
        // 500 more than the entry holds.
        await player.Root.UpdateChildrenAsync([new($"/high_scores/{player.Id}", new Dictionary<string, object?> { ["user_id"] = player.Id, ["user_name"] = "Runner", ["score"] = fixture.RealRun.Score })]);
        Assert.True((await player.Database.CheckSupportAsync()).ChecksRuns);
        long id = await player.Database.SubmitRunAsync(run);

        Assert.Equal(RunProtocol.STATE_QUEUED, Assert.Single(await player.Database.ReadRunsAsync()).State);
        var worker = fixture.Worker();
        // Runs until the worker finds nothing more to check, so runs that other tests left in the
        // shared queue cannot keep this one waiting.
        while (await worker.CheckNextAsync()) { }

        var state = Assert.Single(await player.Database.ReadRunsAsync());
        Assert.Equal(id, state.Id);
        // Reads the mark as a child of the score entry. For a refused run it must be missing
        // altogether, not merely false.
        var entry = (await player.Root.Child("high_scores").Child(player.Id).GetValueAsync()).Child(OnlineTables.ENTRY_PROVEN);
        if (refusal is null)
        {
            Assert.Equal(RunProtocol.STATE_PROVEN, state.State);
            Assert.Null(state.Reason);
            Assert.Equal("true", entry.GetRawJsonValue());
            Assert.True(run.Score > 3000); // the score covered is the level's, stars and time
        }
        else
        {
            Assert.Equal(RunProtocol.STATE_REFUSED, state.State);
            // Only the beginning is compared, which leaves room for details after the fixed text.
            Assert.StartsWith(refusal, state.Reason);
            Assert.False(entry.Exists);
        }
    }

    /// <summary>
    /// Calls the checker directly, without server or queue. The first three rows set one limit so
    /// low that a run proven under the default limits must break it; the last keeps the defaults
    /// and damages the recording.
    /// </summary>
    [Theory]
    [InlineData("time", RunRefusals.CHECK_TOO_SLOW)]
    [InlineData("frames", RunRefusals.TOO_LONG)]
    [InlineData("size", RunRefusals.TOO_LARGE)]
    [InlineData("text", RunRefusals.NOT_A_RECORDING)]
    public void The_worker_holds_each_check_to_its_limits(string limit, string refusal)
    {
        var run = fixture.RealRun;
        var limits = limit switch
        {
            "time" => new RunCheckLimits { TimeLimit = TimeSpan.Zero },
            "frames" => new RunCheckLimits { MaxFrames = 100 },
            "size" => new RunCheckLimits { MaxRecordingBytes = 1000 },
            _ => new RunCheckLimits(),
        };
        // The newline in the pattern pins the match to the start of a line, so a 13 elsewhere in
        // the recording, or the end of 113, is left alone.
        if (limit == "text") run = run with { Recording = run.Recording.Replace("\n13 ", "\nthirteen ") };
        var verdict = new RunChecker(limits, ProvenRunFixture.Content).Check(run);
        Assert.False(verdict.Proven);
        Assert.StartsWith(refusal, verdict.Reason);
    }

    [Fact]
    public async Task An_oversized_run_is_refused_before_it_is_queued_and_the_marks_cannot_be_written_by_a_player()
    {
        var player = await Server.SignInAsync("Big");
        var run = fixture.RealRun;
        // Each pass adds a line of 1003 characters, so the loop ends at most 1003 characters above
        // the limit.
        var padding = new StringBuilder(run.Recording);
        while (padding.Length <= RunSubmission.DEFAULT_MAX_RECORDING_BYTES) padding.Append("# ").Append('x', 1000).Append('\n');
        var error = await Assert.ThrowsAsync<DatabaseException>(() => player.Database.SubmitRunAsync(run with { Recording = padding.ToString() }));
        Assert.Contains(RunRefusals.TOO_LARGE, error.Message);
        // The refusal must leave nothing behind in the player's list of runs.
        Assert.Empty(await player.Database.ReadRunsAsync());

        // "proven" is the server's word, never a player's.
        var forged = player.Root.UpdateChildrenAsync([new($"/high_scores/{player.Id}", new Dictionary<string, object?> { ["user_id"] = player.Id, ["user_name"] = "Big", ["score"] = 1, ["proven"] = true })]);
        // The message has to name the member, which shows that "proven" caused the refusal and not
        // another part of the entry.
        Assert.Contains("no member \"proven\"", (await Assert.ThrowsAsync<DatabaseException>(() => forged)).Message);
    }

    [Fact]
    public async Task Workers_share_the_queue_by_exclusive_leases_that_run_out_and_a_late_verdict_is_refused()
    {
        using var http = new HttpClient();
        // An empty queue first: the other tests' runs are checked.
        while (await fixture.Worker().CheckNextAsync()) { }
        var (_, annToken) = await Server.RawTokenAsync("Ann");
        var (_, boToken) = await Server.RawTokenAsync("Bo");
        await Submit(http, annToken, fixture.RealRun);
        // The extra second also marks this submission, so the claim below can tell it from the one
        // it replaced.
        await Submit(http, annToken, fixture.RealRun with { Time = fixture.RealRun.Time + 1 }); // the same level again replaces the waiting run
        await Submit(http, boToken, fixture.RealRun);

        // The order matters below: the first claim gets Ann's run and the second gets Bo's.
        var a = await Claim(http);
        var b = await Claim(http);
        Assert.NotEqual(a!["id"]!.GetValue<long>(), b!["id"]!.GetValue<long>());
        Assert.Equal(fixture.RealRun.Time + 1, a[RunSubmission.TIME]!.GetValue<double>());
        Assert.Null(await Claim(http)); // both are leased; nothing else waits

        // Worker A dies: after its lease, another worker takes its run, and A's late verdict is refused.
        Server.Clock.Advance(TimeSpan.FromSeconds(new ServerOptions().RunLeaseSeconds + 1));
        // The clock jump ended both leases, Bo's too, yet Ann's run is handed out first again.
        var c = await Claim(http);
        Assert.Equal(a["id"]!.GetValue<long>(), c!["id"]!.GetValue<long>());
        // Both claims carry the same run id, so only the lease value tells the late verdict from
        // the current one.
        Assert.Equal(HttpStatusCode.Conflict, (await Verdict(http, a, proven: true)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Verdict(http, c, proven: false, "The run does not finish the level")).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await Verdict(http, c, proven: true)).StatusCode); // done is done

        // A run whose every worker dies is refused once it has been tried enough, not handed out for ever.
        var lease = TimeSpan.FromSeconds(new ServerOptions().RunLeaseSeconds + 1);
        // Starts at 2 because claim b above was the first attempt at this run. With a maximum of
        // 3, for example, the loop claims it twice more, and the claim after the next expired
        // lease finds nothing.
        for (int attempt = 2; attempt <= new ServerOptions().MaxCheckAttempts; attempt++)
        {
            Server.Clock.Advance(lease);
            Assert.Equal(b["id"]!.GetValue<long>(), (await Claim(http))!["id"]!.GetValue<long>());
        }
        Server.Clock.Advance(lease);
        Assert.Null(await Claim(http));
        var runs = await http.GetFromJsonAsync<JsonObject>(new Uri(Server.BaseUrl, "/runs?auth=" + Uri.EscapeDataString(boToken)));
        // No worker posted a verdict on Bo's run, so this reason comes from the server itself.
        Assert.Equal(RunRefusals.NOT_CHECKED, runs!["runs"]![0]!["reason"]!.GetValue<string>());
    }

    [Fact]
    public async Task Worker_endpoints_want_the_worker_secret()
    {
        using var http = new HttpClient();
        using var none = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.BaseUrl, RunProtocol.CLAIM)) { Content = new StringContent("{}") };
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(none)).StatusCode);
        // The wrong secret is the right one plus a letter, so a message quoting either of them
        // would fail the last check.
        var wrong = await Assert.ThrowsAsync<HttpRequestException>(() => fixture.Worker(ProvenRunFixture.SECRET + "x").CheckNextAsync());
        Assert.Contains("A valid worker secret is required", wrong.Message);
        Assert.DoesNotContain(ProvenRunFixture.SECRET, wrong.Message);
    }

    private async Task Submit(HttpClient http, string token, RunSubmission run)
    {
        // A player's token travels in the query string and is escaped for it, while the worker
        // secret goes in a header.
        var answer = await http.PostAsync(new Uri(Server.BaseUrl, "/runs?auth=" + Uri.EscapeDataString(token)),
            new StringContent(run.ToJson().ToJsonString(), Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
    }

    private async Task<JsonObject?> Claim(HttpClient http)
    {
        using var request = WorkerRequest(RunProtocol.CLAIM, new JsonObject());
        var answer = await http.SendAsync(request);
        // 204 means that no run is waiting and becomes null. Any other status but 200 fails the
        // test.
        if (answer.StatusCode == HttpStatusCode.NoContent) return null;
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        return JsonNode.Parse(await answer.Content.ReadAsStringAsync())!.AsObject();
    }

    /// <summary>
    /// Returns the answer without checking it, because callers expect a conflict as often as a
    /// success. The id and lease both come from the claimed run, so passing an older claim replays
    /// a stale lease.
    /// </summary>
    private async Task<HttpResponseMessage> Verdict(HttpClient http, JsonObject claimed, bool proven, string? reason = null)
    {
        var body = new JsonObject { ["id"] = claimed["id"]!.GetValue<long>(), ["lease"] = claimed["lease"]!.GetValue<string>(), ["proven"] = proven, ["reason"] = reason };
        using var request = WorkerRequest(RunProtocol.VERDICT, body);
        return await http.SendAsync(request);
    }

    /// <summary>
    /// The caller owns the request and disposes it after sending.
    /// </summary>
    private HttpRequestMessage WorkerRequest(string path, JsonObject body)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.BaseUrl, path)) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ProvenRunFixture.SECRET);
        return request;
    }
}
