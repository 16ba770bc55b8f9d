namespace Quorvane.Engine.Services;

/// <summary>
/// The advertisement client: initialised once with the game's id and a test flag, it loads its
/// placements, reports through its listeners, and shows a placement when asked (a show that cannot
/// happen ends as <see cref="AdShowResult.Failed"/>).
/// </summary>
public interface IAdvertisementClient
{
    /// <summary>The placement shown when none is named.</summary>
    public const string DEFAULT_PLACEMENT = "video";

    /// <summary>The placement whose show, watched to the end, earns the player a reward.</summary>
    public const string REWARDED_PLACEMENT = "rewardedVideo";

    /// <summary>True once <see cref="Initialize"/> was called.</summary>
    bool IsInitialized { get; }

    /// <summary>True when it serves test ads (development builds).</summary>
    bool IsTestMode { get; }

    /// <summary>
    /// Starts the client for the game <paramref name="gameId"/>; placements then begin to load. Calling it again
    /// changes nothing.
    /// </summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Adds a listener told of readiness, errors, starts and ends.</summary>
    void AddListener(IAdvertisementListener listener);

    /// <summary>Removes a listener added before.</summary>
    void RemoveListener(IAdvertisementListener listener);

    /// <summary>Whether the default placement is loaded and can be shown.</summary>
    bool IsReady() => IsReady(DEFAULT_PLACEMENT);

    /// <summary>Whether <paramref name="placementId"/> is loaded and can be shown.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the default placement (see <see cref="Show(string)"/>).</summary>
    void Show() => Show(DEFAULT_PLACEMENT);

    /// <summary>
    /// Shows <paramref name="placementId"/>; when it cannot, the listeners hear it finished as <see
    /// cref="AdShowResult.Failed"/>.
    /// </summary>
    void Show(string placementId);
}
