namespace Quorvane.Engine;

/// <summary>How a sign-in with a server code ended: the user, or canceled, or failed with a reason.</summary>
public sealed record IdentitySignInResult(IdentitySignInStatus Status, IdentityUser? User, string? Error)
{
    public static IdentitySignInResult Success(IdentityUser user) => new(IdentitySignInStatus.Succeeded, user, null);

    public static IdentitySignInResult Canceled() => new(IdentitySignInStatus.Canceled, null, null);

    public static IdentitySignInResult Failure(string error) => new(IdentitySignInStatus.Failed, null, error);
}
