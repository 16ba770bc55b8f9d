namespace Quorvane.Engine.Services;

/// <summary>A signed-in user of the identity service: the id keys their database entries.</summary>
public sealed record IdentityUser(string UserId, string DisplayName);
