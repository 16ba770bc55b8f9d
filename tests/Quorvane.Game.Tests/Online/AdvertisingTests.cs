/*
 * Plays ads in a headless online game and checks what the player sees and gains. Each test starts
 * an OnlineGame without automatic sign-in, triggers a rewarded video or an interstitial, and then
 * reads the ad screen, the life count, the info panel or the log. Time passes only through
 * Host.Run, so whether a placement is ready depends on how many frames a test runs before asking
 * for the ad.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Online;

/// <summary>The rewarded video on the lives panel, the house ad on screen, and the interstitial.</summary>
public class AdvertisingTests
{
    /// <summary>
    /// At 60 frames a second, 70 frames last about 1.17 seconds, which leaves some 10 frames beyond
    /// the load time.
    /// </summary>
    private const int READY_FRAMES = 70; // placements load for a second after initialisation

    /// <summary>
    /// Inactive objects are included so that the panel is found while it is hidden.
    /// </summary>
    private static InfoPanel Info(OnlineGame g) => g.Engine.FindObjectOfType<InfoPanel>(includeInactive: true)!;

    private static AdScreen Screen(OnlineGame g) => g.Engine.FindObjectOfType<AdScreen>(includeInactive: true)!;

    /// <summary>Opens the lives panel and presses its video button.</summary>
    private static void PressVideo(OnlineGame g)
    {
        g.Engine.FindObjectOfType<UIManager>()!.EnableLivesPanel();
        g.Host.Run(1);
        g.Host.Click(g.Find("RewardedVideoButton").GetBehaviour<Button>()!);
    }

    [Fact]
    public void A_rewarded_video_watched_to_the_end_restores_all_lives_and_writes_the_file()
    {
        using var g = new OnlineGame(autoSignIn: false);
        // Three lives off the full five leave 2. Checking that 2 in the file first proves that the
        // 5 read later was written by the reward.
        for (int i = 0; i < 3; i++) g.World.Lives.RemoveLife();
        g.World.Save.UpdateSaveFile();
        Assert.Equal(2, g.World.ReadFile().Data!.LivesData!.LivesCount);
        g.Host.Run(READY_FRAMES);

        PressVideo(g);
        var screen = Screen(g);
        Assert.True(screen.screen!.ActiveSelf);
        Assert.Equal("Skip in 5", screen.skipText!.text);
        Assert.False(screen.skipButton!.interactable);
        Assert.False(screen.testBadge!.ActiveSelf);
        // 780 frames are 13 seconds, enough for the ad to run out and close without a press on
        // skip.
        g.Host.Run(60 * 13);

        Assert.False(screen.screen.ActiveSelf);
        Assert.Equal(5, g.World.Lives.LivesCount);
        Assert.Null(g.World.Lives.FullRestorePoint);
        var file = g.World.ReadFile().Data!.LivesData!;
        Assert.Equal(5, file.LivesCount);
        Assert.Empty(file.LifeRestorePoints);
        Assert.Equal("", Info(g).text);
    }

    [Fact]
    public void A_skipped_video_gives_nothing_and_says_nothing()
    {
        using var g = new OnlineGame(autoSignIn: false);
        // One life is missing, so a reward given by mistake would show as 5 instead of 4.
        g.World.Lives.RemoveLife();
        g.Host.Run(READY_FRAMES);
        PressVideo(g);
        var screen = Screen(g);

        g.Host.Input.Press(Key.Escape); // too early: back neither skips nor closes the lives panel under the ad
        g.Host.Run(2);
        g.Host.Input.Release(Key.Escape);
        Assert.True(screen.screen!.ActiveSelf);
        Assert.True(g.Find("LivesPanel").ActiveSelf);

        // Another 300 frames, on top of those already run, take the five-second countdown to its
        // end, and the label changes from a number to plain "Skip".
        g.Host.Run(60 * 5);
        Assert.Equal("Skip", screen.skipText!.text);
        g.Host.Click(screen.skipButton!);
        g.Host.Run(2);

        Assert.False(screen.screen.ActiveSelf);
        Assert.True(g.Find("LivesPanel").ActiveSelf);
        Assert.Equal(4, g.World.Lives.LivesCount);
        Assert.Equal("", Info(g).text);
    }

    [Fact]
    public void Asking_before_the_client_is_ready_shows_the_not_ready_message_only()
    {
        using var g = new OnlineGame(autoSignIn: false);
        g.World.Lives.RemoveLife();

        // READY_FRAMES is deliberately not run here, so the click comes before the rewarded
        // placement has loaded.
        PressVideo(g);
        g.Host.Run(2);

        Assert.Equal(AdsInitializer.REWARDED_NOT_READY, Info(g).text);
        Assert.False(Screen(g).screen!.ActiveSelf);
        Assert.Equal(4, g.World.Lives.LivesCount);
    }

    [Fact]
    public void A_development_build_initialises_the_client_in_test_mode_and_labels_the_ad()
    {
        using var g = new OnlineGame(autoSignIn: false, development: true);
        Assert.True(g.Services.Ads.IsInitialized);
        Assert.True(g.Services.Ads.IsTestMode);
        g.Host.Run(READY_FRAMES);

        // The interstitial is shown once its placement has loaded, and the badge must be visible;
        // the rewarded test checks that it stays hidden in an ordinary build.
        g.Engine.FindObjectOfType<AdsInitializer>()!.ShowInterstitialAd();
        g.Host.Run(2);

        Assert.True(Screen(g).screen!.ActiveSelf);
        Assert.True(Screen(g).testBadge!.ActiveSelf);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_is_only_logged()
    {
        using var g = new OnlineGame(autoSignIn: false);
        g.Engine.FindObjectOfType<AdsInitializer>()!.ShowInterstitialAd();
        g.Host.Run(2);

        // The count must be exactly 1, so a message logged twice fails as well as a missing one.
        // The empty info text shows that the player is not told.
        Assert.Equal(1, g.World.CountLog(AdsInitializer.AD_NOT_READY));
        Assert.Equal("", Info(g).text);
        Assert.False(Screen(g).screen!.ActiveSelf);
    }
}
