/*
 * Drives the ad code of a booted game through a scripted network that records loads and shows.
 * Nothing is answered by itself: a test calls Loaded to make an ad ready, then raises displayed,
 * rewarded and hidden on the listener in the order a real ad would. The controller and the service
 * are reached through static instances, so the game must be booted before they are read. Results
 * are read from callback logs, the network's records and the in-memory analytics. Retry waits run
 * on the world clock, while the cool-down and ad age are tested by advancing the calendar.
 */
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Ads;

/// <summary>The ad service and the ad-gated actions against a network the test answers for.</summary>
public class AdServiceTests
{
    /// <summary>
    /// Boots a game up to its level with the given network attached.
    /// </summary>
    private static BootedGame Booted(ScriptedAdNetwork net)
    {
        var g = new BootedGame(ads: net).UpToLevel();
        // Set only after the boot because the clock belongs to the game just built. From here on
        // the time recorded with a load can be compared with world time.
        net.Clock = () => g.App.World.Clock.time;
        return g;
    }

    /// <summary>
    /// Names of the tracked events that start with Ads_, in the order they were sent, so tests can
    /// compare the whole sequence and notice an extra event as well as a missing one.
    /// </summary>
    private static IEnumerable<string> Funnel(MemoryAnalytics a) =>
        a.Lines.Where(l => l.Kind == "track" && l.Name.StartsWith("Ads_", StringComparison.Ordinal)).Select(l => l.Name);

    [Fact]
    public void A_rewarded_action_pays_only_on_the_reward_callback_and_a_close_without_it_runs_hide_alone()
    {
        var net = new ScriptedAdNetwork();
        var g = Booted(net);
        net.Loaded(AdKind.Rewarded);
        var ctrl = AdvertisingVideoController.Instance!;
        var log = new List<string>();
        // Sets the ads type the funnel events depend on, so it has to come before PlayAdvertising.
        ctrl.PlayAdvertisingDataTrack("AdRevive", "first-light", Railbeat.Data.SceneType.Internal);
        ctrl.PlayAdvertising(RewardADScene.Death_Resurrection, () => log.Add("reward"), () => log.Add("fail"), () => log.Add("display"), () => log.Add("hide"));
        // The scene's enum name is what reaches the network as the placement.
        Assert.Equal((AdKind.Rewarded, "Death_Resurrection"), net.Shows.Single());
        Assert.True(ctrl.LoadingShown);
        net.Listener.OnAdDisplayed(AdKind.Rewarded);
        // Asking for the video ran no callback; the first entry comes with the displayed event.
        Assert.Equal(new[] { "display" }, log);
        net.Listener.OnAdRewarded(AdKind.Rewarded);
        net.Listener.OnAdHidden(AdKind.Rewarded);
        Assert.Equal(new[] { "display", "reward", "hide" }, log);
        // A paid reward clears the ads type. A close without a reward leaves it in place, as the
        // second half of this test shows.
        Assert.Equal("", ctrl.adsType);
        Assert.Equal(new[] { "Ads_Click", "Ads_Suc", "Ads_Return" }, Funnel(g.Analytics));
        Assert.Equal(1d, g.Analytics.UserProperties["RvAdsNum"]);
        Assert.Contains(g.Analytics.Lines, l => l.Service == "attribution" && l.Name == "af_AdRewardAD_1");

        // The next video is closed before its reward: nothing is granted, the loading indicator goes.
        log.Clear();
        net.Loaded(AdKind.Rewarded);
        // The type is set again because the reward cleared it.
        ctrl.PlayAdvertisingDataTrack("AdRevive", "first-light", Railbeat.Data.SceneType.Internal);
        ctrl.PlayAdvertising(RewardADScene.Death_Resurrection, () => log.Add("reward"), () => log.Add("fail"), () => log.Add("display"), () => log.Add("hide"));
        net.Listener.OnAdDisplayed(AdKind.Rewarded);
        net.Listener.OnAdHidden(AdKind.Rewarded);
        Assert.Equal(new[] { "display", "hide" }, log);
        Assert.False(ctrl.LoadingShown);
        Assert.Equal("AdRevive", ctrl.adsType);
        // Still 1 after two videos: only a rewarded one is counted.
        Assert.Equal(1d, g.Analytics.UserProperties["RvAdsNum"]);
    }

    [Fact]
    public void Without_a_video_the_failure_path_runs_at_once_after_the_click_report_only()
    {
        var net = new ScriptedAdNetwork();
        var g = Booted(net);
        var ctrl = AdvertisingVideoController.Instance!;
        var log = new List<string>();
        ctrl.PlayAdvertisingDataTrack("AdRevive", "first-light", Railbeat.Data.SceneType.Internal);
        ctrl.PlayAdvertising(RewardADScene.Death_Resurrection, () => log.Add("reward"), () => log.Add("fail"));
        // No network event was raised in between, so the failure callback ran inside the call
        // itself.
        Assert.Equal(new[] { "fail" }, log);
        Assert.False(ctrl.LoadingShown);
        Assert.Equal(new[] { "Ads_Click" }, Funnel(g.Analytics));
        Assert.Empty(net.Shows);

        // With no ads type the funnel is silent, and the video still plays.
        net.Loaded(AdKind.Rewarded);
        // Replaces the AdRevive type left from the failed try. The single Ads_Click expected below
        // is still the one from that first try.
        ctrl.PlayAdvertisingDataTrack("", "first-light", Railbeat.Data.SceneType.Internal);
        ctrl.PlayAdvertising(RewardADScene.Add_Hp, () => log.Add("reward"), () => log.Add("fail"));
        Assert.Single(net.Shows);
        Assert.Equal(new[] { "Ads_Click" }, Funnel(g.Analytics));
    }

    /// <summary>
    /// Each round reports a failed load, then runs frames until the network sees another rewarded
    /// load. Attempt n waits 2 to the power n seconds, held at 64: attempt 3 waits 8, attempt 6
    /// waits 64, and so does attempt 7.
    /// </summary>
    [Fact]
    public void Failed_loads_wait_2_4_8_16_32_64_64_seconds_of_game_time_and_a_success_starts_again_at_2()
    {
        var net = new ScriptedAdNetwork();
        var g = Booted(net);
        var ads = ADUtility.Instance!;
        double Last() => net.Loads.Last(l => l.Kind == AdKind.Rewarded).At;
        var waits = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            var failedAt = g.App.World.Clock.time;
            // Counted before the failure is reported, so that the next load to appear is the
            // retry.
            var loads = net.Loads.Count(l => l.Kind == AdKind.Rewarded);
            net.Listener.OnAdLoadFailed(AdKind.Rewarded, "no fill");
            // The limit of 70 leaves room for the longest wait, 64.
            g.FramesUntil(() => net.Loads.Count(l => l.Kind == AdKind.Rewarded) > loads, 70, "the retry");
            // A retry can only happen on a frame, a little after its delay has run out, hence the
            // rounding to whole seconds.
            waits.Add(Math.Round(Last() - failedAt));
        }
        Assert.Equal(new double[] { 2, 4, 8, 16, 32, 64, 64 }, waits);
        Assert.Equal(7, ads.rewardedRetryAttempt);
        net.Loaded(AdKind.Rewarded);
        Assert.Equal(0, ads.rewardedRetryAttempt);
        // The reset counter is 0 and the next failure would make it 1, which gives 2 seconds.
        Assert.Equal(2, ADUtility.RetryDelay(ads.rewardedRetryAttempt + 1));
    }

    /// <summary>
    /// The counter went stands for the game flow. When no ad shows, the continuation runs at once;
    /// when one does, it runs after the ad is hidden. Either way it runs once per request.
    /// </summary>
    [Fact]
    public void Interstitials_keep_their_cool_down_and_the_flow_never_waits_for_one()
    {
        var net = new ScriptedAdNetwork();
        var g = Booted(net);
        var ctrl = AdvertisingVideoController.Instance!;
        var went = 0;
        net.Loaded(AdKind.Interstitial);
        // Before two songs have a best score no interstitial shows.
        ctrl.PlayInsetScreenAdvertising(InterstitialADScene.Game_Success_Return_Settle, "AdSettle", () => went++);
        Assert.Equal(1, went);
        Assert.Empty(net.Shows);

        g.Data.SetMaxScore("first-light", 100);
        // The second score must belong to a different song, as two songs with a best score are
        // needed.
        g.Data.SetMaxScore(g.Data.allMusicInfoItmes.First(m => m.musicPath != "first-light").musicPath, 100);
        ctrl.PlayInsetScreenAdvertising(InterstitialADScene.Game_Success_Return_Settle, "AdSettle", () => went++);
        Assert.Equal((AdKind.Interstitial, "Game_Success_Return_Settle"), net.Shows.Single());
        // Still 1: the ad is up and the continuation is held until it is hidden.
        Assert.Equal(1, went);
        net.Listener.OnAdDisplayed(AdKind.Interstitial);
        Assert.True(ctrl.isInsertScreen);
        net.Listener.OnAdHidden(AdKind.Interstitial);
        Assert.Equal(2, went);
        Assert.False(ctrl.isInsertScreen);
        // One pair of events for two requests: the one refused earlier left no trace in the
        // funnel.
        Assert.Equal(new[] { "Ads_Interstitial_Pre", "Ads_Interstitial" }, Funnel(g.Analytics));

        // 30 s later the cool-down still holds: the continuation runs without an ad.
        net.Loaded(AdKind.Interstitial);
        g.Calendar.Advance(TimeSpan.FromSeconds(30));
        ctrl.PlayInsetScreenAdvertising(InterstitialADScene.Stop_Return_Settle, "AdBack", () => went++);
        Assert.Equal(3, went);
        Assert.Single(net.Shows);
        // Now 50 s after the first ad, and the next one shows, so the cool-down ends somewhere
        // between 30 and 50 s.
        g.Calendar.Advance(TimeSpan.FromSeconds(20));
        ctrl.PlayInsetScreenAdvertising(InterstitialADScene.Stop_Return_Settle, "AdBack", () => went++);
        Assert.Equal(2, net.Shows.Count);

        // Without a ready interstitial nothing shows and no callback of the service runs.
        var ads = ADUtility.Instance!;
        var called = false;
        // All three callbacks set the same flag, so one false proves that none of them ran.
        ads.ShowInterstitial(InterstitialADScene.StartUI_Return_Home, _ => called = true, _ => called = true, _ => called = true);
        Assert.False(called);
        Assert.Equal(2, net.Shows.Count);
    }

    /// <summary>
    /// The limit is exclusive: at 239 minutes the ad still shows, at exactly 240 it is too old.
    /// </summary>
    [Theory]
    [InlineData(239, true)]
    [InlineData(240, false)]
    [InlineData(300, false)]
    public void An_app_open_ad_shows_on_the_return_to_the_front_only_while_younger_than_four_hours(int minutes, bool shown)
    {
        var net = new ScriptedAdNetwork();
        var g = Booted(net);
        var ads = ADUtility.Instance!;
        net.Loaded(AdKind.AppOpen);
        // Counted after the ad is ready and before the pause, so that a load caused by the return
        // to the front stands out.
        var loads = net.Loads.Count(l => l.Kind == AdKind.AppOpen);
        g.Calendar.Advance(TimeSpan.FromMinutes(minutes));
        // Pause on, then off, is how the world reports a trip to the background and back.
        g.App.World.BroadcastAppPause(true);
        g.App.World.BroadcastAppPause(false);
        Assert.Equal(shown, net.Shows.Any(s => s.Kind == AdKind.AppOpen));
        Assert.Equal(shown, g.Analytics.Lines.Any(l => l.Name == "Ads_Splash" && (string?)l.Properties["AdsType"] == "AdSplashBack"));
        // An ad grown too old is not replaced: no new load until a dismissal or the next start.
        if (!shown) Assert.Equal(loads, net.Loads.Count(l => l.Kind == AdKind.AppOpen));
        else
        {
            net.Listener.OnAdDisplayed(AdKind.AppOpen);
            Assert.True(ads.isShowingAd);
            net.Listener.OnAdHidden(AdKind.AppOpen);
            Assert.False(ads.isShowingAd);
            // Hiding the ad asks for its replacement, exactly one.
            Assert.Equal(loads + 1, net.Loads.Count(l => l.Kind == AdKind.AppOpen));
        }
    }

    [Fact]
    public void The_banner_is_made_anew_on_every_show_and_named_after_the_product()
    {
        var net = new ScriptedAdNetwork();
        Booted(net);
        var ads = ADUtility.Instance!;
        ads.ShowBanner();
        ads.ShowBanner();
        Assert.Equal(2, net.BannersShown);
        Assert.Equal("Railbeat_Banner_Placement", net.BannerPlacement);
    }

    /// <summary>
    /// Follows one revive request through refusal, acceptance and payment. Acceptance only means
    /// that a video was started: the phase stays at DeathOffer until the network has reported the
    /// reward and the close.
    /// </summary>
    [Fact]
    public void A_revive_asked_for_with_an_ad_service_waits_for_the_reward()
    {
        var net = new ScriptedAdNetwork();
        var g = new BootedGame(ads: net, auto: false).UpToLevel();
        // Past the guide, whose first revive is free: this one is paid for by a video.
        g.Data.ExternalGuide = 4;
        Assert.True(g.App.Request(GameRequest.Start));
        g.FramesUntil(() => g.App.Phase == RunPhase.DeathOffer, 60, "the death offer");
        Assert.True(g.Ctrl.DeathOffersRevive);
        // No video is loaded yet, so the request is refused and the offer stays open.
        Assert.False(g.App.Request(GameRequest.Revive));
        Assert.Equal(RunPhase.DeathOffer, g.App.Phase);
        net.Loaded(AdKind.Rewarded);
        Assert.True(g.App.Request(GameRequest.Revive));
        Assert.Equal(RunPhase.DeathOffer, g.App.Phase);
        net.Listener.OnAdDisplayed(AdKind.Rewarded);
        net.Listener.OnAdRewarded(AdKind.Rewarded);
        net.Listener.OnAdHidden(AdKind.Rewarded);
        Assert.Equal(RunPhase.Ready, g.App.Phase);
        Assert.Contains(g.Analytics.Lines, l => l.Name == "Level_Revive" && (string?)l.Properties["ReviveType"] == "Ads");
    }
}
