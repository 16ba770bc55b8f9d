namespace Quorvane.Engine;

/// <summary>
/// A credential (one-time code, token, profile secret) that must never reach a log or the screen:
/// it prints as "[hidden]", and only <see cref="Reveal"/> gives its text, for the one place that sends it.
/// </summary>
public sealed class SecretText : IEquatable<SecretText>
{
    private readonly string value;

    public SecretText(string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(value);
        this.value = value;
    }

    public string Reveal() => value;

    public override string ToString() => "[hidden]";

    public bool Equals(SecretText? other) =>
        other is not null && System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
            System.Text.Encoding.UTF8.GetBytes(value), System.Text.Encoding.UTF8.GetBytes(other.value));

    public override bool Equals(object? obj) => obj is SecretText s && Equals(s);

    public override int GetHashCode() => value.GetHashCode(StringComparison.Ordinal);
}
