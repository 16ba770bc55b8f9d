namespace Quorvane.Engine.Services;

/// <summary>How a shown advertisement ended.</summary>
public enum AdShowResult
{
    /// <summary>The ad could not be shown (not ready, or an error): no reward.</summary>
    Failed = 0,
    /// <summary>The player skipped it: no reward.</summary>
    Skipped = 1,
    /// <summary>Watched to the end: a rewarded placement gives its reward.</summary>
    Finished = 2,
}
