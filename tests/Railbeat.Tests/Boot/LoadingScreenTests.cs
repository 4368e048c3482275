/*
 * Tests the loading screen by itself and as part of start-up, where it waits for an ad and then
 * gives way to the level. BootedGame runs the game frame by frame, with 60 frames counted as a
 * second, and ScriptedAd lets a test decide when an ad is ready and how it ends. The length of a
 * wait is read back from the "Loading" analytics lines.
 */
using Railbeat.Boot;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Boot;

/// <summary>The loading screen's bar and timings, and how the start hands it over to the start-up ad.</summary>
public class LoadingScreenTests
{
    /// <summary>
    /// Show only counts the call and keeps both callbacks, so the ad stays open until the test
    /// invokes Dismiss or Fail.
    /// </summary>
    private sealed class ScriptedAd : IAppOpenAds
    {
        public bool IsAvailable { get; set; }
        public int Shown { get; private set; }
        public Action? Dismiss { get; private set; }
        public Action? Fail { get; private set; }

        public void Show(Action onDismissed, Action onFailed)
        {
            Shown++;
            Dismiss = onDismissed;
            Fail = onFailed;
        }
    }

    /// <summary>
    /// 0.7 followed by 0.5 stays at 70%. 0.001 is 0.1 percent, which the text rounds up to 1% while
    /// the fill keeps the exact value.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.7f, 0.5f }, "70%", 0.7f)]
    [InlineData(new[] { 0f }, "0%", 0f)]
    [InlineData(new[] { 0.001f }, "1%", 0.001f)]
    [InlineData(new[] { 0.2f, 1f }, "100%", 1f)]
    public void The_bar_only_moves_forward_and_rounds_up(float[] steps, string text, float fill)
    {
        var panel = new BootedGame().App.Loading!;
        panel.Show(false);
        foreach (var p in steps) panel.Progress(p);
        Assert.Equal(text, panel.progressText);
        Assert.Equal(fill, panel.fillAmount, 4);
    }

    /// <summary>
    /// A first game is played up to its level, and a second one is then built on the same
    /// preferences and calendar, which makes it a later start. The ad is put in before any frame of
    /// the second game runs.
    /// </summary>
    private static BootedGame Returning(ScriptedAd ad)
    {
        var first = new BootedGame().UpToLevel();
        var g = new BootedGame(first.Prefs, first.Calendar);
        g.Services.AppOpenAds = ad;
        g.FramesUntil(() => g.App.IsInLevel && g.App.Controller.ready, 10, "the level");
        return g;
    }

    /// <summary>
    /// The duration is made nullable so that a missing report gives null and fails the comparison,
    /// where a plain double would give 0.
    /// </summary>
    private static double? Waited(BootedGame g) =>
        g.Analytics.Lines.Where(l => l.Name == "Loading" && (string?)l.Properties["Ctype"] == "Waiting").Select(l => (double?)Convert.ToDouble(l.Properties["duration"])).LastOrDefault();

    [Fact]
    public void The_very_first_start_hides_the_loading_screen_as_soon_as_the_level_is_built()
    {
        var ad = new ScriptedAd { IsAvailable = true };
        var g = new BootedGame();
        g.Services.AppOpenAds = ad;
        g.UpToLevel();
        Assert.False(g.App.Loading!.IsVisible);
        Assert.Equal(0, ad.Shown);
    }

    [Fact]
    public void A_later_start_with_no_ad_waits_five_seconds_then_shows_the_level()
    {
        var g = Returning(new ScriptedAd());
        Assert.True(g.App.Loading!.IsVisible);
        // Four seconds is inside the wait of five, and the two seconds that follow carry it past
        // the end.
        g.Frames(60 * 4);
        Assert.True(g.App.Loading.IsVisible);
        g.Frames(60 * 2);
        Assert.False(g.App.Loading.IsVisible);
        Assert.False(g.App.Loading.IsInitLoading);
        Assert.Equal(5, Waited(g));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ad_that_comes_ready_during_the_wait_is_shown_and_the_screen_goes_when_it_ends(bool dismissed)
    {
        var ad = new ScriptedAd();
        var g = Returning(ad);
        g.Frames(120);
        ad.IsAvailable = true;
        g.Frames(2);
        Assert.Equal(1, ad.Shown);
        // The ad was noticed just after 2 seconds (120 frames and at most 2 more), and a started
        // second counts as a full one, so 3 is reported.
        Assert.Equal(3, Waited(g));
        Assert.True(g.App.Loading!.IsVisible);
        (dismissed ? ad.Dismiss : ad.Fail)!();
        g.Frames(1);
        Assert.False(g.App.Loading.IsVisible);
        // Five more seconds go past the point where the original wait would have run out, to show
        // that it does not act a second time.
        g.Frames(60 * 5);
        Assert.Equal(1, ad.Shown);
    }

    [Fact]
    public void A_level_loaded_after_the_start_hides_the_screen_at_once_and_a_second_move_while_loading_is_ignored()
    {
        var ad = new ScriptedAd { IsAvailable = true };
        var g = new BootedGame().UpToLevel();
        g.Services.AppOpenAds = ad;
        // Slow answers keep the song loading for several frames, which leaves time to try the
        // second move.
        g.Content.FramesPerRequest = 3;
        Assert.True(g.App.Request(GameRequest.PlaySong("sunset-drive")));
        Assert.True(g.App.Loading!.IsVisible);
        g.Frames(2);
        Assert.True(g.Ctrl.IsLoadingSong);
        // Another song is chosen and requested while the first still loads; the first one must
        // win.
        g.Data.SetPlayMusic("first-light");
        g.Ctrl.GoNextLevel();
        g.UpToLevel();
        Assert.Equal("sunset-drive", g.Ctrl.musicInfo.musicPath);
        Assert.False(g.App.Loading.IsVisible);
        // An ad was ready throughout, but it belongs to start-up alone and not to later level
        // loads.
        Assert.Equal(0, ad.Shown);
        Assert.Equal(RunPhase.Ready, g.App.Phase);
    }

    [Fact]
    public void Waiting_reports_five_when_the_wait_ran_out_and_the_seconds_waited_otherwise()
    {
        var g = new BootedGame().UpToLevel();
        var panel = g.App.Loading!;
        panel.StartWaiting();
        // 138 frames are 2.3 seconds, reported as 3.
        g.Frames(138);
        panel.Waiting(false);
        panel.StartWaiting();
        // Seven seconds passed, but the report stops at 5.
        g.Frames(60 * 7);
        panel.Waiting(false);
        panel.StartWaiting();
        g.Frames(120);
        // With true the report is 5 although only 2 seconds went by: the argument says that the
        // wait ran out, and the measured time is not used.
        panel.Waiting(true);
        var waits = g.Analytics.Lines.Where(l => l.Name == "Loading" && (string?)l.Properties["Ctype"] == "Waiting").Select(l => Convert.ToInt32(l.Properties["duration"])).ToArray();
        Assert.Equal(new[] { 3, 5, 5 }, waits);
    }
}
