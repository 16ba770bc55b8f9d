using Quorvane.Engine;

/// <summary>
/// Sits on the control that offers the rewarded video: asks for the video, and when any ad has been
/// watched to the end brings all lives back (the restore is idempotent, so several players are fine).
/// </summary>
public class AdPlayer : Behaviour
{
    public AdsInitializer? adsInitializer;
    public LivesManager? livesManager;

    [NotCopied] private Action? listener;

    protected override void Start()
    {
        livesManager = FindObjectOfType<LivesManager>();
        adsInitializer = FindObjectOfType<AdsInitializer>();
        if (adsInitializer is null) return;
        listener = OnVideoFinished;
        adsInitializer.onRewardVideoFinished.AddListener(listener);
    }

    protected override void OnDestroy()
    {
        if (listener is not null && adsInitializer.IsAlive()) adsInitializer.onRewardVideoFinished.RemoveListener(listener);
    }

    /// <summary>Bound to the control that offers the video.</summary>
    public void StartRewardingVideo()
    {
        if (adsInitializer.IsAlive()) adsInitializer.ShowRewardedVideo();
    }

    /// <summary>5 lives, no pending restore, save written.</summary>
    public void OnVideoFinished()
    {
        if (livesManager.IsAlive()) livesManager.FullRestoreAndSave();
    }
}
