namespace Quorvane.Engine.Services;

/// <summary>How a sign-in ended.</summary>
public enum IdentitySignInStatus
{
    /// <summary>The user is signed in.</summary>
    Succeeded = 0,
    /// <summary>The player canceled.</summary>
    Canceled = 1,
    /// <summary>It failed; the result holds the reason.</summary>
    Failed = 2,
}
