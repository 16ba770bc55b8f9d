namespace Quorvane.Assets.Scripts.Services.Data;

/// <summary>Where the load of the high-score table stands.</summary>
public enum LoadingState
{
    None = 0,
    Loading = 100,
    Completed = 200,
    Faulted = 300,
}
