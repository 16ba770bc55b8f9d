using Quorvane.Engine;

/// <summary>
/// Draws the house advertisement full screen while one plays: the current slide's caption and
/// picture, a progress bar, a countdown and then the skip control. Reads the client's presentation
/// each frame (it plays on real time, also while the game is paused). One instance survives every
/// scene load, on a canvas above every screen.
/// </summary>
public class AdScreen : Behaviour
{
    /// <summary>The whole screen (a shade that also stops clicks reaching what lies under it).</summary>
    public SceneObject? screen;

    public TextLabel? caption;
    public Image? picture;

    /// <summary>Pictures by slide, for slides that name no sprite of their own.</summary>
    public string[] slidePictures = { "portal/portal_0", "objects/box", "objects/star" };

    /// <summary>A horizontally filled bar: how much of the ad has played.</summary>
    public Image? progress;

    public Button? skipButton;
    public TextLabel? skipText;

    /// <summary>The "test ad" badge of development builds.</summary>
    public SceneObject? testBadge;

    [NotCopied] private int shownSlide = -1;
    [NotCopied] private int shownCountdown = -1;
    [NotCopied] private bool isDuplicate;

    protected override void Awake()
    {
        foreach (var other in FindObjectsOfType<AdScreen>(includeInactive: true))
        {
            if (other == this) continue;
            isDuplicate = true;
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
        screen?.SetActive(false);
    }

    /// <summary>The skip control: ends the ad as skipped once skipping is offered.</summary>
    public void Skip()
    {
        if (OnlineServices.Of(Engine).Ads is HouseAdClient house) house.Skip();
    }

    protected override void LateUpdate()
    {
        if (isDuplicate || screen is null) return;
        var ad = OnlineServices.Of(Engine).AdPresentation;
        if (ad is null)
        {
            if (screen.ActiveSelf) screen.SetActive(false);
            shownSlide = -1;
            shownCountdown = -1;
            return;
        }
        if (!screen.ActiveSelf)
        {
            screen.SetActive(true);
            testBadge?.SetActive(ad.IsTestAd);
        }
        int slide = ad.SlideIndex;
        if (slide != shownSlide)
        {
            shownSlide = slide;
            if (caption is not null) caption.text = ad.CurrentSlide.Caption;
            if (picture is not null) picture.spriteName = ad.CurrentSlide.SpriteName ?? (slidePictures.Length > 0 ? slidePictures[slide % slidePictures.Length] : null);
        }
        if (progress is not null) progress.FillAmount = ad.Progress;
        int countdown = ad.SecondsUntilSkip;
        if (countdown != shownCountdown)
        {
            shownCountdown = countdown;
            if (skipText is not null) skipText.text = countdown > 0 ? $"Skip in {countdown}" : "Skip";
            if (skipButton is not null) skipButton.interactable = countdown == 0;
        }
    }
}
