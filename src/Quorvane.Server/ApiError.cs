/*
 * Carries a refusal from wherever it is detected to the HTTP answer. Code throws an ApiError,
 * often through one of the factory methods, and an endpoint catches it and returns ToResult, whose
 * ErrorResult writes the status, headers and JSON body. Result builds the same body directly where
 * no exception is involved.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quorvane.Server;

/// <summary>A refused request: its status and a JSON body {"error": reason}, as the REST protocol answers.</summary>
public sealed class ApiError : Exception
{
    /// <summary>
    /// The reason becomes the exception's Message, which ErrorResult sends to the client, so it
    /// must be text a client may see.
    /// </summary>
    public ApiError(int statusCode, string reason, int? retryAfterSeconds = null) : base(reason)
    {
        StatusCode = statusCode;
        RetryAfterSeconds = retryAfterSeconds;
    }

    public int StatusCode { get; }

    /// <summary>For 429: when the client may try again (the Retry-After header).</summary>
    public int? RetryAfterSeconds { get; }

    public static ApiError BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);

    public static ApiError Unauthorized(string reason) => new(StatusCodes.Status401Unauthorized, reason);

    public static ApiError Forbidden() => new(StatusCodes.Status403Forbidden, "Permission denied");

    public static ApiError TooManyRequests(string reason, int retryAfterSeconds) => new(StatusCodes.Status429TooManyRequests, reason, retryAfterSeconds);

    public static IResult Result(int statusCode, string reason) =>
        Results.Content(new JsonObject { ["error"] = reason }.ToJsonString(), "application/json", null, statusCode);

    public IResult ToResult() => new ErrorResult(this);

    private sealed class ErrorResult(ApiError error) : IResult
    {
        public Task ExecuteAsync(HttpContext context)
        {
            context.Response.StatusCode = error.StatusCode;
            // Status and headers must be set before WriteAsync, because they can no longer change
            // once the response has started.
            if (error.RetryAfterSeconds is { } seconds) context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            context.Response.ContentType = "application/json";
            return context.Response.WriteAsync(new JsonObject { ["error"] = error.Message }.ToJsonString());
        }
    }
}
