using Quorvane.Engine;

/// <summary>
/// Sets up the advertisement client once for the run (test mode in development builds), shows the
/// interstitial and the rewarded video on request, and turns the client's callbacks into messages
/// for the player and one event: <see cref="onRewardVideoFinished"/>, raised for any ad watched to
/// the end. The client calls back on the main thread. One instance survives every scene load.
/// </summary>
public class AdsInitializer : ScriptBase, IAdvertisementListener
{
    public const string AD_NOT_READY = "Interstitial ad not ready at the moment! Please try again later!";
    public const string REWARDED_NOT_READY = "Rewarded video is not ready at the moment! Please try again later!";
    public const string AD_FAILED = "The ad did not finish due to an error.";

    public bool testMode;

    public SceneEvent onRewardVideoFinished = new();

    /// <summary>The game's id at the advertisement service: the "adGameId" setting.</summary>
    public string gameId = OnlineServices.DEFAULT_AD_GAME_ID;

    public string rewardedPlacementId = IAdvertisementClient.REWARDED_PLACEMENT;

    [NotCopied] private IAdvertisementClient? client;
    [NotCopied] private bool isDuplicate;

    protected override void Awake()
    {
        base.Awake();
        foreach (var other in FindObjectsOfType<AdsInitializer>(includeInactive: true))
        {
            if (other == this) continue;
            isDuplicate = true;
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        testMode = Engine.App.IsDevelopmentBuild;
        gameId = Engine.Settings.GetString(OnlineServices.AD_GAME_ID_SETTING, gameId);
    }

    protected override void Start()
    {
        base.Start();
        if (isDuplicate) return;
        client = OnlineServices.Of(Engine).Ads;
        client.AddListener(this);
        client.Initialize(gameId, testMode);
    }

    protected override void OnDestroy()
    {
        client?.RemoveListener(this);
        onRewardVideoFinished.RemoveAllListeners();
    }

    /// <summary>Shows the default placement when it is ready (bound to a control).</summary>
    public void ShowInterstitialAd()
    {
        if (client is not null && client.IsReady()) client.Show();
        else Log.Info(AD_NOT_READY);
    }

    /// <summary>Shows the rewarded video when it is ready; otherwise tells the player to try later.</summary>
    public void ShowRewardedVideo()
    {
        if (client is not null && client.IsReady(rewardedPlacementId)) client.Show(rewardedPlacementId);
        else ShowInfo(REWARDED_NOT_READY);
    }

    public void OnAdReady(string placementId)
    {
    }

    public void OnAdError(string message) => ShowInfo("The ad did not finish due to an error. " + message);

    public void OnAdStarted(string placementId)
    {
    }

    public void OnAdFinished(string placementId, AdShowResult result)
    {
        // The placement is not looked at: any ad watched to the end earns the reward.
        switch (result)
        {
            case AdShowResult.Failed:
                ShowInfo(AD_FAILED);
                break;
            case AdShowResult.Finished:
                onRewardVideoFinished.Invoke();
                break;
        }
    }
}
