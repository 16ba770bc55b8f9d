namespace Quorvane.Engine.Services;

/// <summary>
/// A realtime database request that failed: refused by the server (with its HTTP status) or without
/// an answer (status 0: no network, time-out). Messages never hold tokens or codes.
/// </summary>
public sealed class DatabaseException : Exception
{
    /// <summary>
    /// A failed request; <paramref name="statusCode"/> is the server's HTTP status, 0 when no answer came.
    /// </summary>
    public DatabaseException(string message, int statusCode = 0, Exception? inner = null) : base(message, inner)
    {
        StatusCode = statusCode;
    }

    /// <summary>The HTTP status of the refusal, or 0 when no answer came.</summary>
    public int StatusCode { get; }

    /// <summary>True when the request may succeed later unchanged (no answer, or a server fault).</summary>
    public bool IsTransient => StatusCode == 0 || StatusCode >= 500;
}
