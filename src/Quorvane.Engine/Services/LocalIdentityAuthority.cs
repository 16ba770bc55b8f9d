using System.Security.Cryptography;
using System.Text;
using Quorvane.Protocol;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Services;

/// <summary>
/// Accounts without a server: the user id is derived from the profile's secret (so it stays the
/// same from run to run), codes are random, one-time and short-lived, and live in memory only.
/// </summary>
public sealed class LocalIdentityAuthority : IIdentityAuthority
{
    /// <summary>How long a one-time code stays valid.</summary>
    public static readonly TimeSpan CODE_LIFETIME = TimeSpan.FromMinutes(5);
    /// <summary>How long a token stays valid.</summary>
    public static readonly TimeSpan TOKEN_LIFETIME = TimeSpan.FromDays(1);

    private readonly Dictionary<string, (string UserId, string Name, DateTimeOffset Expires)> codes = new();
    private readonly TimeProvider clock;

    /// <summary>
    /// An authority on this machine; <paramref name="clock"/> (the system's by default) times codes and tokens.
    /// </summary>
    public LocalIdentityAuthority(TimeProvider? clock = null) => this.clock = clock ?? TimeProvider.System;

    /// <summary>The user id that a profile secret stands for on this machine (32 lower-case hex digits).</summary>
    public static string UserIdFor(SecretText profileSecret) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("quorvane-local-user\n" + profileSecret.Reveal())))[..32].ToLowerInvariant();

    /// <inheritdoc/>
    public Task<SecretText> IssueCodeAsync(SecretText profileSecret, string displayName, CancellationToken cancellation = default)
    {
        string? name = PlayerNames.Normalize(displayName, out string? problem);
        if (name is null) return Task.FromException<SecretText>(new IdentityException(problem!));
        string code = NewSecret();
        lock (codes)
        {
            var now = clock.GetUtcNow();
            foreach (var stale in codes.Where(c => c.Value.Expires <= now).Select(c => c.Key).ToList()) codes.Remove(stale);
            codes[code] = (UserIdFor(profileSecret), name, now + CODE_LIFETIME);
        }
        return Task.FromResult(new SecretText(code));
    }

    /// <inheritdoc/>
    public Task<IdentityGrant> ExchangeCodeAsync(SecretText code, CancellationToken cancellation = default)
    {
        lock (codes)
        {
            if (!codes.Remove(code.Reveal(), out var entry) || entry.Expires <= clock.GetUtcNow())
                return Task.FromException<IdentityGrant>(new IdentityException("The sign-in code is unknown, used or expired"));
            return Task.FromResult(new IdentityGrant(entry.UserId, entry.Name, new SecretText(NewSecret()), clock.GetUtcNow() + TOKEN_LIFETIME));
        }
    }

    /// <summary>Nothing to end: the database on this machine checks no tokens.</summary>
    public Task SignOutAsync(SecretText token, bool everywhere = false, CancellationToken cancellation = default) => Task.CompletedTask;

    private static string NewSecret() => Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
}
