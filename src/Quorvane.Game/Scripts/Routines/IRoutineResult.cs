/// <summary>What a finished routine leaves: whether it succeeded and any data it produced.</summary>
public interface IRoutineResult
{
    bool Success { get; set; }

    object? Data { get; set; }
}
