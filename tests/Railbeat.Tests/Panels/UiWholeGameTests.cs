/*
 * Plays whole games through the real panels: UiPlayer clicks buttons or presses keys and lets time
 * pass, and the tests read back the run phase, the panel states and the saved data. CrashGame
 * supplies a run that is sure to reach the death panel, while the pause and finish tests boot the
 * shipped content. Each test idles 0.6 seconds on the home screen before its first click or key.
 * Launch.isDebug is shared by the process, so the constructor sets it and Dispose clears it around
 * each test.
 */
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Panels;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Panels;

/// <summary>Whole games played through the panels' buttons only, by pointer at the buttons' places.</summary>
public sealed class UiWholeGameTests : IDisposable
{
    public UiWholeGameTests() => Launch.isDebug = true;

    // The debug flag makes every rewarded video pay out at once; it is process-wide.
    public void Dispose() => Launch.isDebug = false;

    /// <summary>A store whose login bonus already showed itself today, so no pop-up stands over the home screen.</summary>
    private static MemoryPreferences QuietDay()
    {
        var p = new MemoryPreferences();
        // The stored day has to match the game's own day, so both come from the manual calendar
        // and not from the system clock.
        p.SetString("LoginRewardShowTimer_", DayStamp.Of(new ManualCalendar().Now));
        return p;
    }

    /// <summary>
    /// Boots a game whose first song cannot be survived without steering, so the death panel comes
    /// up without any input from the test.
    /// </summary>
    private static BootedGame CrashGame()
    {
        // The guide song's level swapped for one of wrong balloons: unsteered, the hearts run out after a revive point.
        var content = BootedGame.ShippedContent();
        var level = Fixtures.Level("crash");
        // The key and the path below both name first-light, so the swapped level loads in place of
        // that song's own.
        level.songTrack = new Railbeat.Music.Events.SongTrack { key = "first-light", builtin = "first-light" };
        content.Texts[AssetUtility.GetLevelMapPath("first-light")] = Railbeat.Music.Levels.LevelFile.Serialize(level);
        // With auto off nothing steers the ball, which the crash depends on.
        return new BootedGame(QuietDay(), content: content, auto: false).UpToLevel();
    }

    [Fact]
    public void Home_play_death_revive_by_ad_and_play_on()
    {
        var ui = new UiPlayer(CrashGame());
        var start = ui.Root.GetInternalStartUIPanel();
        Assert.Equal(StartPanelState.Home, start.State);
        ui.Idle(0.6);
        ui.Click(start.playButton);
        Assert.Equal(RunPhase.Running, ui.Game.App.Phase);
        Assert.False(start.IsShown);
        var hud = ui.Root.GetInternalUIController()!;
        Assert.True(hud.StopButton.ActiveInTree);

        var death = ui.Root.GetDeathUIPanel();
        // The moment of death depends on the level, so the test waits for the panel, for 30
        // seconds at most, and does not idle for a fixed time.
        ui.Until(() => death.IsShown, 30, "the death panel");
        Assert.Equal(DeathPanelState.Counting, death.State);
        Assert.Equal("3", death.CountdownText);
        // 1.2 seconds takes the count past its first second but not its second one, so 3 has
        // become 2.
        ui.Idle(1.2);
        Assert.Equal("2", death.CountdownText);
        // The accelerate button takes a whole second off at once: only 0.05 seconds pass before
        // the text reads 1, far too few for the clock alone.
        ui.Click(death.accelerateButton);
        ui.Idle(0.05);
        Assert.Equal("1", death.CountdownText);
        ui.Click(death.continueButton);
        Assert.False(death.IsShown);
        // Reviving does not restart the run by itself. The start panel comes back in its Revive
        // state and the run waits for another click on play.
        Assert.True(ui.Game.Ctrl.ReviveWaiting);
        Assert.Equal(StartPanelState.Revive, start.State);
        Assert.Equal(1, ui.Game.Ctrl.CurrentData.ReviveTime);
        ui.Idle(0.6);
        ui.Click(start.playButton);
        Assert.Equal(RunPhase.Running, ui.Game.App.Phase);
        Assert.True(hud.isInvincible);
    }

    [Fact]
    public void Enter_on_the_home_screen_plays_and_never_presses_the_heart_video()
    {
        var ui = new UiPlayer(CrashGame());
        var start = ui.Root.GetInternalStartUIPanel();
        ui.Idle(0.6);
        // The video button must be on screen here, or the zero clicks checked at the end would
        // prove nothing.
        Assert.True(start.playVideoButton.ActiveInTree);
        ui.Press(InputKeys.Confirm);
        Assert.Equal(RunPhase.Running, ui.Game.App.Phase);
        Assert.Equal(0, start.playVideoButton.Clicks);
    }

    [Fact]
    public void R_on_the_death_panel_revives_as_its_button_does()
    {
        var ui = new UiPlayer(CrashGame());
        var start = ui.Root.GetInternalStartUIPanel();
        ui.Idle(0.6);
        ui.Click(start.playButton);
        var death = ui.Root.GetDeathUIPanel();
        ui.Until(() => death.IsShown, 30, "the death panel");
        // The key is pressed with the count still running, and must leave the same state as a
        // click on continueButton: panel hidden, revive waiting, one revive counted.
        ui.Press(InputKeys.Revive);
        Assert.False(death.IsShown);
        Assert.True(ui.Game.Ctrl.ReviveWaiting);
        Assert.Equal(StartPanelState.Revive, start.State);
        Assert.Equal(1, ui.Game.Ctrl.CurrentData.ReviveTime);
    }

    [Fact]
    public void The_count_down_stops_at_zero_and_only_no_thanks_ends_the_run()
    {
        var ui = new UiPlayer(CrashGame());
        ui.Idle(0.6);
        ui.Click(ui.Root.GetInternalStartUIPanel().playButton);
        var death = ui.Root.GetDeathUIPanel();
        ui.Until(() => death.IsShown, 30, "the death panel");
        // Four seconds outlast the count of three, so the panel has had time to go below zero or
        // close itself if it were going to.
        ui.Idle(4);
        Assert.Equal(DeathPanelState.Zero, death.State);
        Assert.Equal("0", death.CountdownText);
        // The offer stays open at zero; the run is given up only by the click that follows.
        Assert.Equal(RunPhase.DeathOffer, ui.Game.App.Phase);
        ui.Click(death.goNoThanks);
        Assert.Equal(RunPhase.Ready, ui.Game.App.Phase);
        Assert.Equal(StartPanelState.Home, ui.Root.GetInternalStartUIPanel().State);
        Assert.Contains("Level_Fail", ui.Game.Analytics.EventNames);
    }

    [Fact]
    public void Pause_resume_then_pause_and_quit_with_confirmation_back_home_with_the_level_rebuilt()
    {
        var ui = new UiPlayer(new BootedGame(QuietDay()).UpToLevel());
        var start = ui.Root.GetInternalStartUIPanel();
        var hud = ui.Root.GetInternalUIController()!;
        var stop = ui.Root.GetStopUIPanel();
        ui.Idle(0.6);
        ui.Click(start.playButton);
        ui.Idle(2);
        ui.Click(hud.StopButton);
        Assert.Equal(RunPhase.Paused, ui.Game.App.Phase);
        Assert.Equal(StopPanelState.Pause, stop.State);
        // The ball's place is taken after the pause and compared after a second of idling, which
        // shows that time passing no longer moves it.
        var z = ui.Game.Ctrl.mainBall!.transform.Position.Z;
        ui.Idle(1);
        Assert.Equal(z, ui.Game.Ctrl.mainBall!.transform.Position.Z);
        ui.Click(stop.resumrButton);
        Assert.Equal(RunPhase.Running, ui.Game.App.Phase);

        ui.Idle(1);
        ui.Click(hud.StopButton);
        ui.Click(stop.quitButton);
        Assert.Equal(StopPanelState.Confirm, stop.State);
        // No leads back to the pause state without ending the run, so quit has to be clicked a
        // second time to reach yes.
        ui.Click(stop.noButton);
        Assert.Equal(StopPanelState.Pause, stop.State);
        ui.Click(stop.quitButton);
        ui.Click(stop.yesButton);
        Assert.False(stop.IsShown);
        Assert.Equal(RunPhase.Ready, ui.Game.App.Phase);
        Assert.Equal(StartPanelState.Home, start.State);
        // A ball back at the start and a score of zero show that the level was built anew and not
        // merely hidden behind the home screen.
        Assert.Equal(0f, ui.Game.Ctrl.mainBall!.transform.Position.Z, 3);
        Assert.Equal(0, ui.Game.Ctrl.CurrentData.Score);
    }

    [Fact]
    public void A_lost_focus_mid_run_pauses_without_the_quit_button()
    {
        var ui = new UiPlayer(new BootedGame(QuietDay()).UpToLevel());
        ui.Idle(0.6);
        ui.Click(ui.Root.GetInternalStartUIPanel().playButton);
        ui.Idle(1);
        // Stands in for the window losing focus: the world tells its objects directly, with no
        // click on the HUD's stop button.
        ui.Game.App.World.BroadcastAppPause(true);
        var stop = ui.Root.GetStopUIPanel();
        Assert.Equal(StopPanelState.Pause, stop.State);
        Assert.False(stop.quitButton.ActiveInTree);
        // Back in the game, only resume is there.
        ui.Game.App.World.BroadcastAppPause(false);
        ui.Idle(0.1);
        Assert.Equal(StopPanelState.Pause, stop.State);
        ui.Click(stop.resumrButton);
        Assert.Equal(RunPhase.Running, ui.Game.App.Phase);
    }

    [Fact]
    public void Finish_settlement_with_the_multiplier_ad_pays_the_gold_and_goes_on_to_the_next_song()
    {
        var g = new BootedGame(QuietDay()).UpToLevel();
        var ui = new UiPlayer(g);
        ui.Idle(0.6);
        ui.Click(ui.Root.GetInternalStartUIPanel().playButton);
        // Ticks the app directly, without the pointer, until the song is over. The bound of 400
        // seconds of game time makes a run that never finishes fail at the next line and not hang.
        for (long i = 0; i < 400L * FixedStepper.TicksPerSecond && g.App.Phase != RunPhase.Finished; i++) g.App.Tick();
        Assert.Equal(RunPhase.Finished, g.App.Phase);
        var settle = ui.Root.GetSettlementUIPanel();
        Assert.Equal(SettlementState.Sweeping, settle.State);
        var score = g.Ctrl.CurrentData.Score;
        // The results are kept as the settlement opens.
        Assert.Equal(score, g.Prefs.GetInt("MaxScore_first-light"));
        Assert.Equal(3, g.Prefs.GetInt("MusicStarCrownCount_first-light"));
        Assert.Equal(1, g.Prefs.GetInt("PlayLevelNumber_"));
        // Gives the settlement time to light its stars one after another before they are counted.
        ui.Idle(2);
        Assert.Equal(3, settle.StarsLit);
        // Read before the ad is clicked, since the payment is checked as a difference from this
        // balance.
        var gold = g.Data.PlayerGold;
        var coins = g.Ctrl.CurrentData.Coin;
        ui.Click(settle.ad_Button);
        Assert.True(settle.isRewards);
        // The multiplier applies to the base of 100 and the coins together: 20 coins at a multiple
        // of 3 pay 3 * 120 = 360.
        Assert.Equal(settle.multiple * (100 + coins), settle.PaidGold);
        Assert.InRange(settle.multiple, 2, 5);
        Assert.Equal(gold + settle.PaidGold, g.Data.PlayerGold);
        // The first role earned by playing is a fifth of the way there; its screen leads on to the next song.
        var skin = ui.Root.GetNewSkinUIPanel();
        ui.Until(() => skin.IsShown, 5, "the skin progress");
        ui.Click(skin.nextLevelButton);
        // The song's name alone is not enough, as the level must also be entered and ready before
        // the home panel's state can be checked.
        ui.Until(() => g.Ctrl.musicInfo.musicPath == "amber-groove" && g.App.IsInLevel && g.Ctrl.ready, 15, "the next song");
        Assert.Equal(StartPanelState.Home, InternalUIRootUIPanelOf(g).GetInternalStartUIPanel().State);
    }

    private static Railbeat.Hud.InternalUIRootUIPanel InternalUIRootUIPanelOf(BootedGame g)
    {
        // The root is a static instance, so the check on its world makes sure it belongs to this
        // test's game and not to one booted by another test.
        var root = Railbeat.Hud.InternalUIRootUIPanel.Instance!;
        Assert.Same(g.App.World, root.World);
        return root;
    }
}
