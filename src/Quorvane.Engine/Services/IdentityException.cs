namespace Quorvane.Engine.Services;

/// <summary>The identity service refused or could not be reached. Messages never hold codes, secrets or tokens.</summary>
public sealed class IdentityException : Exception
{
    /// <summary>
    /// A refused or failed identity request; <paramref name="message"/> is plain text without secrets.
    /// </summary>
    public IdentityException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
