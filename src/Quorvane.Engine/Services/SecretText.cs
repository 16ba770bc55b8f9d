namespace Quorvane.Engine.Services;

/// <summary>
/// A credential (one-time code, token, profile secret) that must never reach a log or the screen:
/// it prints as "[hidden]", and only <see cref="Reveal"/> gives its text, for the one place that sends it.
/// </summary>
public sealed class SecretText : IEquatable<SecretText>
{
    private readonly string value;

    /// <summary>Wraps <paramref name="value"/>; empty text is refused.</summary>
    public SecretText(string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(value);
        this.value = value;
    }

    /// <summary>The secret's text: only for the one place that sends it.</summary>
    public string Reveal() => value;

    /// <summary>Always "[hidden]", so the secret cannot reach a log by accident.</summary>
    public override string ToString() => "[hidden]";

    /// <summary>Whether both hold the same text (ordinal).</summary>
    public bool Equals(SecretText? other) =>
        other is not null && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(value), System.Text.Encoding.UTF8.GetBytes(other.value));

    /// <summary>Whether <paramref name="obj"/> is a secret holding the same text.</summary>
    public override bool Equals(object? obj) => obj is SecretText s && Equals(s);

    /// <summary>A hash of the text, consistent with <see cref="Equals(SecretText)"/>.</summary>
    public override int GetHashCode() => value.GetHashCode(StringComparison.Ordinal);
}
