using System.Security.Cryptography;
using System.Text;
using Quorvane.Protocol;

namespace Quorvane.Server;

/// <summary>
/// Accounts of the server. A profile secret (made by the game on the player's machine) stands for
/// one account, created the first time it is seen; it is exchanged for a one-time code, and the code
/// (once, before it expires) for a token that expires. Only hashes of secrets, codes and tokens are kept.
/// </summary>
public sealed class IdentityService
{
    public const int MIN_SECRET_LENGTH = 32;
    public const int MAX_SECRET_LENGTH = 256;
    public const long EXPIRED_TOKENS_KEPT_SECONDS = 7 * 24 * 3600;

    /// <summary>The protocol's answer to a token that has run out; clients take it as the sign to get a new one.</summary>
    public const string EXPIRED_TOKEN = "Auth token is expired";

    private readonly SqliteStore store;
    private readonly ServerOptions options;
    private readonly AddressLimiter accountLimiter;
    private readonly AddressLimiter codeLimiter;

    public IdentityService(SqliteStore store, ServerOptions options)
    {
        this.store = store;
        this.options = options;
        accountLimiter = new AddressLimiter(options.AccountsPerAddressPerHour, TimeSpan.FromHours(1));
        codeLimiter = new AddressLimiter(options.CodesPerAddressPerMinute, TimeSpan.FromMinutes(1));
    }

    /// <summary>
    /// A one-time code for the account of <paramref name="secret"/>, whose display name becomes
    /// <paramref name="displayName"/>. Codes, and new accounts, are limited per client address (429).
    /// </summary>
    public string IssueCode(string? secret, string? displayName, System.Net.IPAddress? client = null)
    {
        if (secret is null || secret.Length < MIN_SECRET_LENGTH || secret.Length > MAX_SECRET_LENGTH)
            throw ApiError.BadRequest($"\"secret\" must be {MIN_SECRET_LENGTH} to {MAX_SECRET_LENGTH} characters");
        string name = PlayerNames.Normalize(displayName, out string? problem) ?? throw ApiError.BadRequest(problem!);
        string code = NewSecret();
        long now = Now();
        // A code counts once it is issued: a request refused for another reason uses none up.
        int wait = codeLimiter.WaitFor(client, now);
        if (wait > 0) throw ApiError.TooManyRequests("Too many sign-in codes from this address; try again later", wait);
        store.InTransaction((c, tx) =>
        {
            SqliteStore.Execute(c, tx, "DELETE FROM codes WHERE expires <= $a", now);
            string secretHash = Hash(secret);
            string? userId = SqliteStore.Scalar(c, tx, "SELECT user_id FROM accounts WHERE secret_hash = $a", secretHash);
            if (userId is null)
            {
                int accountWait = accountLimiter.TryTake(client, now);
                if (accountWait > 0) throw ApiError.TooManyRequests("Too many new accounts from this address; try again later", accountWait);
                userId = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
                SqliteStore.Execute(c, tx, "INSERT INTO accounts (user_id, secret_hash, display_name, created) VALUES ($a, $b, $c, $d)", userId, secretHash, name, now);
            }
            else
            {
                SqliteStore.Execute(c, tx, "UPDATE accounts SET display_name = $a WHERE user_id = $b", name, userId);
            }
            SqliteStore.Execute(c, tx, "INSERT INTO codes (code_hash, user_id, expires) VALUES ($a, $b, $c)", Hash(code), userId, now + options.CodeLifetimeSeconds);
            return 0;
        });
        codeLimiter.Record(client, now);
        return code;
    }

    /// <summary>Uses up a code: the account's id and name and a new token with its lifetime in seconds.</summary>
    public (string UserId, string DisplayName, string Token, int ExpiresIn) ExchangeCode(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length > MAX_SECRET_LENGTH) throw ApiError.BadRequest("\"code\" is missing");
        string token = NewSecret();
        int lifetime = options.TokenLifetimeMinutes * 60;
        long now = Now();
        var result = store.InTransaction((c, tx) =>
        {
            string codeHash = Hash(code);
            string? userId = SqliteStore.Scalar(c, tx, "SELECT user_id FROM codes WHERE code_hash = $a AND expires > $b", codeHash, now);
            SqliteStore.Execute(c, tx, "DELETE FROM codes WHERE code_hash = $a", codeHash);
            if (userId is null) return null;
            // Expired tokens are kept a week, so a client still holding one is told it expired (and refreshes).
            SqliteStore.Execute(c, tx, "DELETE FROM tokens WHERE expires <= $a", now - EXPIRED_TOKENS_KEPT_SECONDS);
            SqliteStore.Execute(c, tx, "INSERT INTO tokens (token_hash, user_id, expires) VALUES ($a, $b, $c)", Hash(token), userId, now + lifetime);
            string name = SqliteStore.Scalar(c, tx, "SELECT display_name FROM accounts WHERE user_id = $a", userId) ?? "";
            return new Tuple<string, string>(userId, name);
        });
        if (result is null) throw ApiError.Unauthorized("The sign-in code is unknown, used or expired");
        return (result.Item1, result.Item2, token, lifetime);
    }

    /// <summary>
    /// Ends a token at once (sign-out); with <paramref name="everywhere"/> every token of its
    /// account. False when the token is not a live one.
    /// </summary>
    public bool Revoke(string? token, bool everywhere)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MAX_SECRET_LENGTH) return false;
        string tokenHash = Hash(token);
        long now = Now();
        return store.InTransaction((c, tx) =>
        {
            string? userId = SqliteStore.Scalar(c, tx, "SELECT user_id FROM tokens WHERE token_hash = $a AND expires > $b", tokenHash, now);
            if (userId is null) return false;
            if (everywhere) SqliteStore.Execute(c, tx, "DELETE FROM tokens WHERE user_id = $a", userId);
            else SqliteStore.Execute(c, tx, "DELETE FROM tokens WHERE token_hash = $a", tokenHash);
            return true;
        });
    }

    /// <summary>The user a live token belongs to, or null.</summary>
    public string? UserForToken(string? token) => CheckToken(token).UserId;

    /// <summary>The user of a live token; for a token that was issued and has run out, no user and <c>Expired</c>.</summary>
    public (string? UserId, bool Expired) CheckToken(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > MAX_SECRET_LENGTH) return (null, false);
        string hash = Hash(token);
        long now = Now();
        if (store.Scalar("SELECT user_id FROM tokens WHERE token_hash = $a AND expires > $b", hash, now) is { } userId) return (userId, false);
        return (null, store.Scalar("SELECT user_id FROM tokens WHERE token_hash = $a", hash) is not null);
    }

    private long Now() => options.Clock.GetUtcNow().ToUnixTimeSeconds();

    internal static string NewSecret() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    internal static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
}
