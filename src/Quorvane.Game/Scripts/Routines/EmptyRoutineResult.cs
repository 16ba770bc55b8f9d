/// <summary>The result of a routine that ended without a result function: success, no data.</summary>
public class EmptyRoutineResult : IRoutineResult
{
    private bool success = true;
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
