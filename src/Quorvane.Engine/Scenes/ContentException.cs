namespace Quorvane.Engine.Scenes;

/// <summary>Bad level content: a message that names the file and the object at fault.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Makes the error; <paramref name="message"/> names the file and the object at fault.</summary>
    public ContentException(string message) : base(message) { }

    /// <summary>Makes the error with the fault underneath it.</summary>
    public ContentException(string message, Exception inner) : base(message, inner) { }
}
