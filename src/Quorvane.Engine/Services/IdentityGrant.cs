namespace Quorvane.Engine.Services;

/// <summary>What the identity service gives for a one-time code: the user and the token for the database.</summary>
public sealed record IdentityGrant(string UserId, string DisplayName, SecretText Token, DateTimeOffset ExpiresAt);
