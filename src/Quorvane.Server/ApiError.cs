using System.Text.Json.Nodes;

namespace Quorvane.Server;

/// <summary>A refused request: its status and a JSON body {"error": reason}, as the REST protocol answers.</summary>
public sealed class ApiError : Exception
{
    public ApiError(int statusCode, string reason) : base(reason) => StatusCode = statusCode;

    public int StatusCode { get; }

    public static ApiError BadRequest(string reason) => new(StatusCodes.Status400BadRequest, reason);

    public static ApiError Unauthorized(string reason) => new(StatusCodes.Status401Unauthorized, reason);

    public static ApiError Forbidden() => new(StatusCodes.Status403Forbidden, "Permission denied");

    public static IResult Result(int statusCode, string reason) =>
        Results.Content(new JsonObject { ["error"] = reason }.ToJsonString(), "application/json", null, statusCode);

    public IResult ToResult() => Result(StatusCode, Message);
}
