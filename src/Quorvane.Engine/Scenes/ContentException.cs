namespace Quorvane.Engine;

/// <summary>Bad level content: a message that names the file and the object at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }

    public ContentException(string message, Exception inner) : base(message, inner) { }
}
