/// <summary>A result that starts out failed; a conditional routine holds one while it runs.</summary>
public class ObjectRoutineResult : IRoutineResult
{
    private bool success;
    private object? data;

    public virtual bool Success
    {
        get => success;
        set => success = value;
    }

    public virtual object? Data
    {
        get => data;
        set => data = value;
    }
}
