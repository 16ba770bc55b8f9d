namespace Quorvane.Engine;

/// <summary>The identity service refused or could not be reached. Messages never hold codes, secrets or tokens.</summary>
public sealed class IdentityException : Exception
{
    public IdentityException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
