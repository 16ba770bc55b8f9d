using System.Net;

/// <summary>
/// A web request ready to send, that keeps its outcome (status, response text, error) for whoever
/// made it to read after it completed. Sent once; the send runs on a worker thread.
/// </summary>
public class WebRequest
{
    private static readonly HttpClient sharedClient = new() { Timeout = TimeSpan.FromSeconds(CommonConstants.DB_TIMEOUT) };

    private readonly HttpClient client;
    private readonly HttpRequestMessage message;
    private Task? sending;

    public WebRequest(HttpRequestMessage message, HttpClient? client = null)
    {
        this.message = message;
        this.client = client ?? sharedClient;
    }

    public HttpRequestMessage Message => message;

    /// <summary>True once a response (or a failure) has arrived.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True once <see cref="Send"/> was called.</summary>
    public bool IsSent => sending is not null;

    /// <summary>The HTTP status code, or 0 when no response came.</summary>
    public HttpStatusCode ResponseCode { get; private set; }

    public string? Text { get; private set; }

    /// <summary>Why the request failed (no response, or a status that is not a success), or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Sends the request; later calls return the same task. Failures end up in <see cref="Error"/>, never thrown.</summary>
    public Task Send() => sending ??= SendAsync();

    private async Task SendAsync()
    {
        try
        {
            using var response = await client.SendAsync(message).ConfigureAwait(false);
            ResponseCode = response.StatusCode;
            Text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) Error = "HTTP " + (int)response.StatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            Error = e.Message;
        }
        finally
        {
            IsDone = true;
        }
    }
}
