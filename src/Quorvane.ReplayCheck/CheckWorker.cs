/*
 * Claims runs to check from a server over HTTP and posts back a verdict on them. RunAsync loops
 * over CheckNextAsync, which claims one run, separates its id and lease from the recording data,
 * hands the rest to the RunChecker and posts the outcome under the same id and lease. SendAsync
 * makes both requests, and ErrorOf turns a failed answer into text for the exception.
 * CheckNextAsync reports failure by throwing; RunAsync decides whether to wait and retry or to
 * give up.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Engine;
using Quorvane.Protocol;

namespace Quorvane.ReplayCheck;

/// <summary>
/// The worker's loop: takes the next queued run from the server (holding its lease), checks it and
/// hands in the verdict; when nothing waits, asks again after a pause. The worker secret goes only
/// in the Authorization header; nothing here writes it anywhere.
/// </summary>
public sealed class CheckWorker
{
    private readonly HttpClient http;
    private readonly Uri server;
    private readonly SecretText secret;
    private readonly RunChecker checker;
    private readonly Action<string> log;

    public CheckWorker(HttpClient http, Uri server, SecretText secret, RunChecker checker, Action<string> log)
    {
        this.http = http;
        this.server = server;
        this.secret = secret;
        this.checker = checker;
        this.log = log;
    }

    /// <summary>Checks the next queued run; false when none waits.</summary>
    public async Task<bool> CheckNextAsync(CancellationToken cancellation = default)
    {
        using var claim = await SendAsync(RunProtocol.CLAIM, new JsonObject(), cancellation).ConfigureAwait(false);
        if (claim.StatusCode == HttpStatusCode.NoContent) return false;
        string text = await claim.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
        if (!claim.IsSuccessStatusCode) throw new HttpRequestException($"The server refused to hand out a run ({(int)claim.StatusCode}): {ErrorOf(text)}");
        if (JsonNode.Parse(text) is not JsonObject o || o[RunProtocol.RUN_ID] is not JsonValue idValue || !idValue.TryGetValue(out long id)
            || o[RunProtocol.LEASE] is not JsonValue leaseValue || !leaseValue.TryGetValue(out string? lease))
            throw new HttpRequestException("The server's run has no id or lease");
        // The id and lease belong to the exchange with the server, not to the submission, so they
        // are taken out before the rest is parsed as a run.
        o.Remove(RunProtocol.RUN_ID);
        o.Remove(RunProtocol.LEASE);
        var run = RunSubmission.FromJson(o, int.MaxValue, out string? problem);
        // A run that cannot be parsed still gets a refusal posted under its lease, with the
        // parser's problem in the reason, instead of ending in an exception.
        RunVerdict verdict = run is null ? RunVerdict.Refused(RunRefusals.NOT_A_RECORDING + ": " + problem) : checker.Check(run);
        log($"Run {id} ({run?.ToString() ?? "unreadable"}): {verdict}");
        var body = new JsonObject { [RunProtocol.RUN_ID] = id, [RunProtocol.LEASE] = lease, [RunProtocol.PROVEN] = verdict.Proven };
        if (verdict.Reason is not null) body[RunProtocol.REASON] = verdict.Reason;
        using var answer = await SendAsync(RunProtocol.VERDICT, body, cancellation).ConfigureAwait(false);
        // A 409 is logged but not thrown: the method still returns true, so the loop claims the
        // next run at once.
        if (answer.StatusCode == HttpStatusCode.Conflict) log($"Run {id}: the lease ran out before the verdict; another worker checks it");
        else if (!answer.IsSuccessStatusCode)
            throw new HttpRequestException($"The server refused the verdict on run {id} ({(int)answer.StatusCode}): {ErrorOf(await answer.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false))}");
        return true;
    }

    /// <summary>Checks runs until cancelled (or, with <paramref name="untilEmpty"/>, until none waits); a server that cannot be reached is tried again after <paramref name="pause"/>.</summary>
    public async Task RunAsync(TimeSpan pause, bool untilEmpty, CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            bool checkedOne;
            try
            {
                checkedOne = await CheckNextAsync(cancellation).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or JsonException or TaskCanceledException && !cancellation.IsCancellationRequested)
            {
                log(e is TaskCanceledException ? "The server did not answer in time" : e.Message);
                // A one-shot run ends with the failure, so that its caller does not take an
                // unreachable server for an empty queue.
                if (untilEmpty) throw;
                checkedOne = false;
            }
            // After a finished check the next claim follows without a pause; only an empty queue
            // or a failure reaches the delay.
            if (checkedOne) continue;
            if (untilEmpty) return;
            try
            {
                await Task.Delay(pause, cancellation).ConfigureAwait(false);
            }
            catch (TaskCanceledException)
            {
                return;
            }
        }
    }

    private async Task<HttpResponseMessage> SendAsync(string path, JsonObject body, CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server, path))
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        // Set on the single request, so the shared HttpClient's default headers never carry the
        // secret.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret.Reveal());
        return await http.SendAsync(request, cancellation).ConfigureAwait(false);
    }

    private static string ErrorOf(string body)
    {
        try
        {
            // The body {"error":"busy"} gives "busy"; a missing or non-string "error" gives the
            // fallback, and so does a body that is not JSON, through the catch.
            return JsonNode.Parse(body) is JsonObject o && o["error"] is JsonValue v && v.TryGetValue(out string? s) ? s : "no reason given";
        }
        catch (JsonException)
        {
            return "no reason given";
        }
    }
}
