using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvane.Protocol;

namespace Quorvane.Engine.Services;

/// <summary>
/// Client of a remote realtime JSON database over its REST protocol: every node is the URL of its
/// path ending in ".json"; GET reads (with orderBy="$key" and equalTo), PUT replaces, PATCH updates
/// several paths, DELETE removes; the user's token goes as the "auth" parameter. Requests run one at
/// a time in the order made and complete on worker threads.
/// With persistence on, the values read and written are kept on the device: a read the server
/// cannot answer is answered from that copy when it knows the node, and writes made offline wait
/// there, in order, until the server takes them (their tasks complete then).
/// </summary>
public sealed partial class RestJsonDatabase : IRealtimeDatabase, IDisposable
{
    /// <summary>Seconds to wait for a delivery retry after the server could not be reached.</summary>
    public const float RETRY_SECONDS = 30f;

    private readonly SerialWorkQueue queue = new();
    private readonly HttpClient http;
    private readonly bool ownsHttp;
    private readonly string baseUrl;
    private readonly string? cacheFolder;
    private bool isPersistenceEnabled;
    private string? userId;
    private SecretText? token;
    private DateTimeOffset? tokenExpires;
    private RestCache? cache;
    private int retryScheduled;
    private volatile bool isDisposed;

    /// <param name="url">The database's base URL (http or https); node paths are appended to it.</param>
    /// <param name="cacheFolder">Where the on-device copy lives; null keeps it in memory.</param>
    /// <param name="http">A shared client; by default the database makes its own.</param>
    public RestJsonDatabase(Uri url, string? cacheFolder = null, HttpClient? http = null)
    {
        if (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("The database URL must be http or https", nameof(url));
        baseUrl = url.GetLeftPart(UriPartial.Path).TrimEnd('/');
        this.cacheFolder = cacheFolder;
        ownsHttp = http is null;
        this.http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
    }

    /// <inheritdoc/>
    public string? Url => baseUrl;

    /// <inheritdoc/>
    public bool IsPersistenceEnabled => isPersistenceEnabled;

    /// <summary>
    /// Asked for a new token when the current one is known to have expired: its expiry time has come
    /// (checked before a request), or the server answered 401 with the protocol's message for an
    /// expired token. The new token replaces the old one and the request is sent (again). Any other
    /// 401 is a refusal by the database's rules and is reported as one. Runs on a worker thread.
    /// </summary>
    public Func<CancellationToken, Task<IdentityGrant?>>? TokenRefresher { get; set; }

    /// <summary>The clock the token's expiry is checked against; tests move it.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>How long before its expiry time a token is treated as expired, for the request's travel time.</summary>
    public static readonly TimeSpan EXPIRY_MARGIN = TimeSpan.FromSeconds(30);

    /// <inheritdoc/>
    public void SetPersistenceEnabled(bool enabled) =>
        queue.Enqueue(() =>
        {
            isPersistenceEnabled = enabled;
            OpenCache();
            return Task.CompletedTask;
        }, CancellationToken.None);

    /// <inheritdoc/>
    public void SetAuth(string? userId, SecretText? token) => SetAuth(userId, token, null);

    /// <summary>As <see cref="SetAuth(string?, SecretText?)"/>, with the time the token expires (null: unknown, only the server's answer tells).</summary>
    public void SetAuth(string? userId, SecretText? token, DateTimeOffset? expiresAt) =>
        queue.Enqueue(() =>
        {
            bool sameUser = this.userId == userId;
            this.userId = userId;
            this.token = token;
            tokenExpires = expiresAt;
            if (!sameUser) OpenCache();
            return Task.CompletedTask;
        }, CancellationToken.None);

    /// <inheritdoc/>
    public Task<DataSnapshot> ReadAsync(DatabaseQuery query, CancellationToken cancellation = default) =>
        queue.Enqueue(async () =>
        {
            bool online = await DeliverPendingAsync(cancellation).ConfigureAwait(false);
            if (!online && cache is not null && cache.TryRead(query, out var cached)) return cached;
            try
            {
                var answer = await SendAsync(HttpMethod.Get, query.Path, QueryString(query), null, cancellation).ConfigureAwait(false);
                if (cache is not null)
                {
                    cache.StoreRead(query, answer);
                    cache.Save();
                }
                return DatabaseQuery.Apply(query, answer);
            }
            catch (DatabaseException e) when (e.IsTransient && cache is not null && cache.TryRead(query, out var fallback))
            {
                return fallback;
            }
        }, cancellation);

    /// <inheritdoc/>
    public Task SetAsync(DatabasePath path, JsonNode? value, CancellationToken cancellation = default)
    {
        JsonNode? normalized;
        try
        {
            normalized = JsonTree.Normalize(value);
        }
        catch (ArgumentException e)
        {
            return Task.FromException(e);
        }
        return Write(new PendingWrite(path, normalized, null) { Completion = NewCompletion() }, cancellation);
    }

    /// <inheritdoc/>
    public Task UpdateAsync(DatabasePath path, IReadOnlyList<KeyValuePair<DatabasePath, JsonNode?>> updates, CancellationToken cancellation = default)
    {
        List<KeyValuePair<DatabasePath, JsonNode?>> normalized;
        try
        {
            normalized = JsonTree.PrepareUpdates(updates);
        }
        catch (ArgumentException e)
        {
            return Task.FromException(e);
        }
        return Write(new PendingWrite(path, null, normalized) { Completion = NewCompletion() }, cancellation);
    }

    /// <summary>Tries to deliver writes still waiting on the device; completes when that attempt is over.</summary>
    public Task FlushAsync(CancellationToken cancellation = default) =>
        queue.Enqueue(() => DeliverPendingAsync(cancellation), cancellation);

    /// <summary>Writes waiting on the device for delivery (read on the queue; for tests and diagnostics).</summary>
    public Task<int> CountPendingAsync() => queue.Enqueue(() => Task.FromResult(cache?.Pending.Count ?? 0), CancellationToken.None);

    /// <summary>Stops sending what is still waiting and disposes the HTTP client if this database made it.</summary>
    public void Dispose()
    {
        isDisposed = true;
        if (ownsHttp) http.Dispose();
    }

    private static TaskCompletionSource NewCompletion() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private Task Write(PendingWrite write, CancellationToken cancellation)
    {
        queue.Enqueue(async () =>
        {
            cache?.ApplyWrite(write);
            if (cache is not null && cache.Pending.Count > 0 && !await DeliverPendingAsync(cancellation).ConfigureAwait(false))
            {
                Keep(write);
                return;
            }
            try
            {
                await SendWriteAsync(write, cancellation).ConfigureAwait(false);
                cache?.Save();
                write.Completion!.TrySetResult();
            }
            catch (DatabaseException e) when (e.IsTransient && cache is not null)
            {
                Keep(write);
            }
            catch (DatabaseException e)
            {
                Refused(write, e);
            }
        }, cancellation).ContinueWith(t =>
        {
            // A cancelled or failed queue job still ends the caller's task.
            if (t.IsCanceled) write.Completion!.TrySetCanceled();
            else if (t.IsFaulted) write.Completion!.TrySetException(t.Exception!.InnerExceptions);
        }, TaskScheduler.Default);
        return write.Completion!.Task;
    }

    private void Keep(PendingWrite write)
    {
        cache!.Pending.Add(write);
        cache.Save();
        ScheduleRetry();
    }

    private void Refused(PendingWrite write, DatabaseException e)
    {
        cache?.Forget(write);
        cache?.Save();
        write.Completion?.TrySetException(e);
    }

    /// <summary>Sends waiting writes oldest first; false when the server could not be reached (the rest keep waiting).</summary>
    private async Task<bool> DeliverPendingAsync(CancellationToken cancellation)
    {
        if (cache is null || cache.Pending.Count == 0) return true;
        while (cache.Pending.Count > 0)
        {
            var write = cache.Pending[0];
            try
            {
                await SendWriteAsync(write, cancellation).ConfigureAwait(false);
                cache.Pending.RemoveAt(0);
                write.Completion?.TrySetResult();
            }
            catch (DatabaseException e) when (e.IsTransient)
            {
                cache.Save();
                ScheduleRetry();
                return false;
            }
            catch (DatabaseException e)
            {
                cache.Pending.RemoveAt(0);
                Refused(write, e);
            }
        }
        cache.Save();
        return true;
    }

    private void ScheduleRetry()
    {
        if (Interlocked.Exchange(ref retryScheduled, 1) == 1) return;
        _ = Task.Delay(TimeSpan.FromSeconds(RETRY_SECONDS)).ContinueWith(_ =>
        {
            Interlocked.Exchange(ref retryScheduled, 0);
            if (!isDisposed) FlushAsync();
        }, TaskScheduler.Default);
    }

    private void OpenCache() =>
        cache = isPersistenceEnabled && userId is not null ? RestCache.Open(cacheFolder, baseUrl, userId) : null;
}
