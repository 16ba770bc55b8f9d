/*
 * Checks the built-in ad client: loading, showing, skipping and the events it sends to listeners.
 * The client has no clock of its own in these tests; time passes only through Advance, so waits
 * are exact and instant. The usual order is AddListener, Initialize, Advance past the load time,
 * then Show. The last test instead runs the client inside an engine host, where frames drive it.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Services;

public class HouseAdClientTests
{
    /// <summary>
    /// Turns the callbacks into short strings, so one list shows both their order and their
    /// contents. The error text is left out, which keeps the tests free of its wording.
    /// </summary>
    private sealed class Recorder : IAdvertisementListener
    {
        public List<string> Events { get; } = new();

        public void OnAdReady(string placementId) => Events.Add("ready " + placementId);

        public void OnAdError(string message) => Events.Add("error");

        public void OnAdStarted(string placementId) => Events.Add("started " + placementId);

        public void OnAdFinished(string placementId, AdShowResult result) => Events.Add($"finished {placementId} {result}");
    }

    /// <summary>
    /// Gives a client whose ads are already loaded, with two slides of 4 seconds, so a whole ad
    /// lasts 8. The "ready" events are in the list by then, so callers clear it before checking
    /// what follows.
    /// </summary>
    private static (HouseAdClient Ads, Recorder Listener) Ready()
    {
        var ads = new HouseAdClient([new HouseAdSlide("One", null, 4), new HouseAdSlide("Two", null, 4)]);
        var rec = new Recorder();
        ads.AddListener(rec);
        ads.Initialize("1234567", testMode: true);
        ads.Advance(HouseAdClient.LOAD_SECONDS);
        return (ads, rec);
    }

    [Fact]
    public void Placements_are_ready_only_after_loading()
    {
        var ads = new HouseAdClient();
        var rec = new Recorder();
        ads.AddListener(rec);
        Assert.False(ads.IsReady(IAdvertisementClient.REWARDED_PLACEMENT));
        ads.Initialize("1234567", testMode: false);
        ads.Advance(HouseAdClient.LOAD_SECONDS / 2);
        Assert.False(ads.IsReady(IAdvertisementClient.REWARDED_PLACEMENT));
        ads.Advance(HouseAdClient.LOAD_SECONDS / 2);
        // The extra second must not repeat the events: each placement is announced once.
        ads.Advance(1);
        Assert.True(ads.IsReady(IAdvertisementClient.REWARDED_PLACEMENT));
        Assert.True(((IAdvertisementClient)ads).IsReady());
        Assert.False(ads.IsReady("elsewhere"));
        Assert.Equal(["ready video", "ready rewardedVideo"], rec.Events);
    }

    [Fact]
    public void A_watched_ad_finishes_and_a_skip_is_allowed_only_after_the_wait()
    {
        var (ads, rec) = Ready();
        rec.Events.Clear();
        ads.Show(IAdvertisementClient.REWARDED_PLACEMENT);
        var shown = ads.Presentation!;
        Assert.True(shown.IsTestAd);
        Assert.False(ads.IsReady(IAdvertisementClient.DEFAULT_PLACEMENT)); // one ad at a time
        // Half a second before a skip is allowed, the count is rounded up and shows 1 rather than
        // 0. The second slide is showing, as more than 4 seconds have passed.
        ads.Advance(HouseAdClient.SKIP_AFTER_SECONDS - 0.5f);
        Assert.Equal("Two", shown.CurrentSlide.Caption);
        Assert.Equal(1, shown.SecondsUntilSkip);
        Assert.False(ads.Skip());
        // Eight more seconds go past the end whatever has already played, so the ad closes by
        // itself and counts as Finished.
        ads.Advance(8);
        Assert.Null(ads.Presentation);
        Assert.Equal(["started rewardedVideo", "finished rewardedVideo Finished"], rec.Events);
    }

    [Fact]
    public void Skipping_and_showing_too_early_report_their_outcome()
    {
        var (ads, rec) = Ready();
        rec.Events.Clear();
        ads.Show(IAdvertisementClient.REWARDED_PLACEMENT);
        // The limit is inclusive: a skip is allowed as soon as exactly this time has passed.
        ads.Advance(HouseAdClient.SKIP_AFTER_SECONDS);
        Assert.True(ads.Skip());
        ads.Show(IAdvertisementClient.REWARDED_PLACEMENT); // still loading the next one
        // No time passes, so the next ad can't finish loading. The failed show is reported as a
        // finish with Failed, without a "started" event before it.
        ads.Advance(0);
        Assert.Equal(["started rewardedVideo", "finished rewardedVideo Skipped", "finished rewardedVideo Failed"], rec.Events);
    }

    [Fact]
    public void A_bad_game_id_reports_an_error_and_nothing_becomes_ready()
    {
        var ads = new HouseAdClient();
        var rec = new Recorder();
        ads.AddListener(rec);
        // The slash makes the id invalid. The later wait shows that loading was never begun, not
        // merely slow.
        ads.Initialize("12/45", testMode: false);
        ads.Advance(5);
        Assert.False(ads.IsInitialized);
        Assert.False(ads.IsReady(IAdvertisementClient.REWARDED_PLACEMENT));
        Assert.Equal(["error"], rec.Events);
    }

    [Fact]
    public void The_ad_plays_on_frame_time_while_the_game_is_paused()
    {
        using var host = TestScenes.Host(_ => { });
        var services = OnlineServices.Of(host.Engine);
        Assert.Same(services, OnlineServices.Of(host.Engine));
        // Game time stands still, so the ad can move on only if it uses the unscaled frame time.
        host.Engine.Time.TimeScale = 0;
        services.Ads.Initialize(OnlineServices.DEFAULT_AD_GAME_ID, testMode: false);
        host.Run(70);
        services.Ads.Show(IAdvertisementClient.REWARDED_PLACEMENT);
        // Counts 60 frames to a second, with one more so that the skip limit is surely reached.
        host.Run(60 * (int)HouseAdClient.SKIP_AFTER_SECONDS + 1);
        Assert.True(services.AdPresentation!.CanSkip);
    }
}
