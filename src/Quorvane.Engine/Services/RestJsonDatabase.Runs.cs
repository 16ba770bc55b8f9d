/*
 * Asks the server whether it checks runs, submits a run, and reads back the states of runs.
 * Submitting and reading go through the shared SendAsync, which renews an expired token and turns
 * refusals into DatabaseException. The support question calls http directly instead, because there
 * a refusal is itself an answer. Its result is kept for later callers under supportGate;
 * submitting and reading do not consult it, so a caller who needs to know must ask
 * CheckSupportAsync first.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Protocol;

namespace Quorvane.Engine.Services;

/// <summary>
/// Proven runs on the game's own server (beside the JSON tree, at <see cref="RunProtocol.RUNS"/>).
/// The requests go through the same queue, after the writes made before them, with the user's token.
/// </summary>
public sealed partial class RestJsonDatabase : IRunCheckClient
{
    private Task<RunCheckSupport>? support;
    private readonly object supportGate = new();

    /// <inheritdoc/>
    public Task<RunCheckSupport> CheckSupportAsync(CancellationToken cancellation = default)
    {
        lock (supportGate)
        {
            // A running or successful ask is shared, so even an answer of None is kept for the
            // life of this client. A failed or cancelled one is replaced, so an unreachable server
            // is asked again on the next call.
            if (support is { IsCompleted: false } || support is { IsCompletedSuccessfully: true }) return support;
            support = queue.Enqueue(() => AskSupportAsync(cancellation), cancellation);
            return support;
        }
    }

    /// <inheritdoc/>
    public Task<long> SubmitRunAsync(RunSubmission run, CancellationToken cancellation = default) =>
        queue.Enqueue(async () =>
        {
            // The URL is passed as a function because SendAsync may renew the token and must then
            // build the address again with the new one.
            var answer = await SendAsync(HttpMethod.Post, () => RunsUrl(RunProtocol.RUNS), run.ToJson(), cancellation).ConfigureAwait(false);
            return answer is JsonObject o && o[RunProtocol.RUN_ID] is JsonValue v && v.TryGetValue(out long id)
                ? id : throw new DatabaseException("The server's answer to a run has no id");
        }, cancellation);

    /// <inheritdoc/>
    public Task<IReadOnlyList<RunCheckState>> ReadRunsAsync(CancellationToken cancellation = default) =>
        queue.Enqueue(async () =>
        {
            var answer = await SendAsync(HttpMethod.Get, () => RunsUrl(RunProtocol.RUNS), null, cancellation).ConfigureAwait(false);
            var list = new List<RunCheckState>();
            // An answer without a "runs" array gives an empty list, and elements that are not
            // objects are skipped.
            if (answer is JsonObject o && o["runs"] is JsonArray runs)
                foreach (var r in runs.OfType<JsonObject>())
                {
                    try
                    {
                        // A missing field or one of the wrong type throws here, and the catch
                        // below then fails the whole list, not just this entry. Only the reason
                        // may be absent or null.
                        list.Add(new RunCheckState(r[RunProtocol.RUN_ID]!.GetValue<long>(), r[RunSubmission.LEVEL]!.GetValue<string>(), r[RunSubmission.TIME]!.GetValue<double>(),
                            r[RunSubmission.SCORE]!.GetValue<int>(), r[RunSubmission.STARS]!.GetValue<int>(), r[RunProtocol.STATE]!.GetValue<string>(),
                            r[RunProtocol.REASON] is JsonValue reason ? reason.GetValue<string>() : null));
                    }
                    catch (Exception e) when (e is InvalidOperationException or FormatException or NullReferenceException)
                    {
                        throw new DatabaseException("The server's list of runs is not readable");
                    }
                }
            return (IReadOnlyList<RunCheckState>)list;
        }, cancellation);

    // Any answer but the protocol's own means a server that does not check runs (a hosted JSON-tree
    // database answers 404 or refuses); only a server that could not be reached leaves it open.
    private async Task<RunCheckSupport> AskSupportAsync(CancellationToken cancellation)
    {
        HttpResponseMessage response;
        try
        {
            response = await http.GetAsync(baseUrl + RunProtocol.INFO, cancellation).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancellation.IsCancellationRequested)
        {
            throw new DatabaseException("The database could not be reached");
        }
        using (response)
        {
            if (!response.IsSuccessStatusCode) return RunCheckSupport.None;
            try
            {
                var o = await response.Content.ReadFromJsonAsync<JsonObject>(cancellation).ConfigureAwait(false);
                bool checks = o?[RunProtocol.CHECKS_RUNS] is JsonValue c && c.GetValueKind() == JsonValueKind.True;
                // A missing or non-integer limit counts as 0, which means no support: checks true
                // with limit 0 gives None, with 5000 gives support up to 5000.
                int max = o?[RunProtocol.MAX_RUN_BYTES] is JsonValue m && m.TryGetValue(out int n) ? n : 0;
                return checks && max > 0 ? new RunCheckSupport(true, max) : RunCheckSupport.None;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
            {
                return RunCheckSupport.None;
            }
        }
    }

    private string RunsUrl(string path)
    {
        // Unlike BuildUrl, this appends the path as it stands, with no "/" before it and no
        // ".json" after it.
        var sb = new StringBuilder(baseUrl).Append(path).Append('?');
        if (token is not null) sb.Append("auth=").Append(Uri.EscapeDataString(token.Reveal()));
        return sb.ToString();
    }
}
