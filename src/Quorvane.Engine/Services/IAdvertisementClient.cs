namespace Quorvane.Engine;

/// <summary>
/// The advertisement client: initialised once with the game's id and a test flag, it loads its
/// placements, reports through its listeners, and shows a placement when asked (a show that cannot
/// happen ends as <see cref="AdShowResult.Failed"/>).
/// </summary>
public interface IAdvertisementClient
{
    /// <summary>The placement shown when none is named.</summary>
    public const string DEFAULT_PLACEMENT = "video";

    public const string REWARDED_PLACEMENT = "rewardedVideo";

    bool IsInitialized { get; }

    bool IsTestMode { get; }

    void Initialize(string gameId, bool testMode);

    void AddListener(IAdvertisementListener listener);

    void RemoveListener(IAdvertisementListener listener);

    bool IsReady() => IsReady(DEFAULT_PLACEMENT);

    bool IsReady(string placementId);

    void Show() => Show(DEFAULT_PLACEMENT);

    void Show(string placementId);
}
