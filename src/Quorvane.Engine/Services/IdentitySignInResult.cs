namespace Quorvane.Engine.Services;

/// <summary>How a sign-in with a server code ended: the user, or canceled, or failed with a reason.</summary>
public sealed record IdentitySignInResult(IdentitySignInStatus Status, IdentityUser? User, string? Error)
{
    /// <summary>A sign-in that succeeded as <paramref name="user"/>.</summary>
    public static IdentitySignInResult Success(IdentityUser user) => new(IdentitySignInStatus.Succeeded, user, null);

    /// <summary>A sign-in the player canceled.</summary>
    public static IdentitySignInResult Canceled() => new(IdentitySignInStatus.Canceled, null, null);

    /// <summary>A sign-in that failed for <paramref name="error"/> (plain text).</summary>
    public static IdentitySignInResult Failure(string error) => new(IdentitySignInStatus.Failed, null, error);
}
