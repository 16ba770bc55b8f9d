/// <summary>The source of the current UTC time for everything stored as a moment (lives, save creation, score rows).</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
