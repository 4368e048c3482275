using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Panels;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Rewards;
using Railbeat.Run;
using Railbeat.Tests.Support;
using Xunit.Abstractions;

namespace Railbeat.Tests.Rewards;

/// <summary>The daily challenge played through its widgets on a booted game: entry, the endless run, its result and the way back.</summary>
public sealed class ChallengeLevelTests : IDisposable
{
    private readonly ITestOutputHelper output;

    public ChallengeLevelTests(ITestOutputHelper output)
    {
        this.output = output;
        Launch.isDebug = false;
    }

    public void Dispose()
    {
        Launch.isDebug = false;
        Railbeat.Analytics.AnalyticsUtility.IsNewPlayer = null;
    }

    private static readonly string[] Candidates = { "velvet-night", "sunset-drive", "iron-pulse" };

    /// <summary>A returning player who has seen today's login bonus, so the home screen goes on to the offers.</summary>
    private static MemoryPreferences Player(ManualCalendar clock, int played = 1)
    {
        var p = new MemoryPreferences();
        p.SetInt("GuideInternalStart", 1);
        p.SetInt("ExternalGuide", GameCacheData.ExternalGuideDone);
        p.SetInt("PlayLevelNumber_", played);
        Today(p, clock);
        return p;
    }

    private static void Today(MemoryPreferences p, ManualCalendar clock)
    {
        p.SetString("LoginRewardShowTimer_", DayStamp.Of(clock.Now));
        p.SetString("LoginReward_", DayStamp.Of(clock.Now));
    }

    private static (UiPlayer ui, ScriptedAdNetwork net) Boot(MemoryPreferences prefs, ManualCalendar clock, MemoryContentCatalog? content = null, bool auto = true)
    {
        var net = new ScriptedAdNetwork();
        var g = new BootedGame(prefs, clock, content, auto, net).UpToLevel();
        net.Clock = () => g.App.World.Clock.time;
        var ui = new UiPlayer(g);
        ui.Idle(0.1);
        return (ui, net);
    }

    private static ChallengeLevelUIPanel Challenge(UiPlayer ui) => ui.Root.GetRewardActivities().GetChallengeLevelUIPanel();

    /// <summary>A video that plays to its reward for the click on <paramref name="button"/>.</summary>
    private static void Watch(UiPlayer ui, ScriptedAdNetwork net, UiButton button)
    {
        net.Loaded(AdKind.Rewarded);
        ui.Click(button);
        net.Listener.OnAdDisplayed(AdKind.Rewarded);
        net.Listener.OnAdRewarded(AdKind.Rewarded);
        net.Listener.OnAdHidden(AdKind.Rewarded);
        ui.Idle(0.05);
    }

    private static void UntilLevel(UiPlayer ui, string song) =>
        ui.Until(() => ui.Game.Ctrl.musicInfo.musicPath == song && ui.Game.App.IsInLevel && ui.Game.Ctrl.ready && ui.Game.App.Phase == RunPhase.Ready, 20, "the level of " + song);

    /// <summary>Presses play on the challenge's home screen: only the song and its play button are there.</summary>
    private static void PlayChallenge(UiPlayer ui)
    {
        var start = ui.Root.GetInternalStartUIPanel();
        Assert.Equal(StartPanelState.Home, start.State);
        Assert.False(start.Activities.Row.ActiveInTree);
        Assert.False(start.musicButton.ActiveInTree);
        ui.Idle(0.6);
        ui.Click(start.playButton);
        Assert.Equal(RunPhase.Running, ui.Game.App.Phase);
        Assert.True(ui.Game.Ctrl.IfiniteMode);
    }

    /// <summary>Runs the auto-played run on until <paramref name="done"/> holds.</summary>
    private static void RunUntil(UiPlayer ui, Func<GameData, bool> done, string what)
    {
        var g = ui.Game;
        for (long i = 0; i < 1200L * FixedStepper.TicksPerSecond && !done(g.Ctrl.CurrentData); i++)
        {
            Assert.NotEqual(RunPhase.Finished, g.App.Phase);
            g.App.Tick();
        }
        Assert.True(done(g.Ctrl.CurrentData), what);
    }

    /// <summary>Pause, quit, confirm.</summary>
    private static void Leave(UiPlayer ui)
    {
        var stop = ui.Root.GetStopUIPanel();
        ui.Click(ui.Root.GetInternalUIController()!.StopButton);
        ui.Click(stop.quitButton);
        ui.Click(stop.yesButton);
    }

    [Fact]
    public void Entry_by_video_once_a_day_then_free_and_a_new_day_asks_for_the_video_again()
    {
        var clock = new ManualCalendar(new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Local));
        var prefs = Player(clock);
        var (ui, net) = Boot(prefs, clock);
        var data = ui.Game.Data;
        var before = data.PlayerPlayMusicID;

        // The home screen's offer step opens the challenge by itself: the video button, not the free one.
        var ch = Challenge(ui);
        Assert.Equal(ChallengeLevelState.Start, ch.State);
        Assert.True(ch.adButton.ActiveInTree);
        Assert.False(ch.levelInButton.ActiveInTree);
        var song = ch.musicInfoItem!.musicPath;
        Assert.Contains(song, Candidates);
        Assert.Equal(ch.musicInfoItem.musicName, ch.SongName);
        Assert.Equal(new[] { "200", "500", "1000" }, ch.TierLabels);
        Assert.Equal(0, ch.MarksLit);
        Assert.Contains(ui.Game.Analytics.Lines, l => l.Name == "DailyChallenge_Open" && Equals(l.Properties["CType"], "pop"));

        // No video to show: the tip, and nothing else happens.
        ui.Click(ch.adButton);
        Assert.True(ch.StartTipShown);
        Assert.Equal(ChallengeLevelState.Start, ch.State);
        Assert.Equal(0, data.ChallengeLevelAdPlayNumber);
        Assert.Equal(0, data.GetMusicUnlock(song));

        // The video pays: the song is unlocked for good and loads as the challenge.
        Watch(ui, net, ch.adButton);
        Assert.Equal(1, data.ChallengeLevelAdPlayNumber);
        Assert.Equal(1, data.GetMusicUnlock(song));
        Assert.Equal(1, data.ChallengeLevelPattern);
        UntilLevel(ui, song);
        PlayChallenge(ui);

        // Left below the first star: the result offers nothing, and closing goes back to the song before.
        RunUntil(ui, d => d.Progress > 0.1f, "a tenth of the song");
        Leave(ui);
        ch = Challenge(ui);
        Assert.Equal(ChallengeLevelState.Result, ch.State);
        Assert.Equal(0, ch.star);
        Assert.True(ch.overCloseButton.ActiveInTree);
        Assert.False(ch.getNormalButton.ActiveInTree);
        Assert.False(ch.getDounleButton.ActiveInTree);
        ui.Click(ch.overCloseButton);
        Assert.Equal(0, data.ChallengeLevelPattern);
        UntilLevel(ui, before);

        // Back home the offer step takes its other turn, the push offer; it is declined.
        var push = ui.Root.GetRewardActivities().GetPushUIPanel();
        Assert.True(push.IsShown);
        Assert.False(Challenge(ui).IsShown);
        ui.Click(push.closeButton);

        // The home screen's button opens it again the same day: the same song, entered for free.
        var start = ui.Root.GetInternalStartUIPanel();
        ui.Click(start.Activities.challengeLevelButton);
        ch = Challenge(ui);
        Assert.Equal(song, ch.musicInfoItem!.musicPath);
        Assert.True(ch.levelInButton.ActiveInTree);
        Assert.False(ch.adButton.ActiveInTree);
        ui.Click(ch.closeButton);
        Assert.False(ch.IsShown);

        // The next day: another song (the one entered is unlocked now) and the video again.
        clock.Now = clock.Now.AddDays(1);
        Today(prefs, clock);
        var (next, _) = Boot(prefs, clock);
        var ch2 = Challenge(next);
        Assert.Equal(ChallengeLevelState.Start, ch2.State);
        Assert.True(ch2.adButton.ActiveInTree);
        Assert.False(ch2.levelInButton.ActiveInTree);
        Assert.NotEqual(song, ch2.musicInfoItem!.musicPath);
        Assert.Equal(0, next.Game.Data.ChallengeLevelAdPlayNumber);
    }
}
