using Railbeat.Ads;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Panels;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Run;
using Railbeat.Screens;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Screens;

/// <summary>The role earned by playing, filled a fifth a won song on the skin-progress screen, in whole booted games played through the UI.</summary>
public sealed class SkinProgressTests
{
    /// <summary>The first role earned by playing (its settlement order is 1).</summary>
    private const string Earned = "4";

    private static UiPlayer Game(ScriptedAdNetwork? ads = null)
    {
        var prefs = new MemoryPreferences();
        // No login reward and no rating prompt over the home screen.
        prefs.SetString("LoginRewardShowTimer_", DayStamp.Of(new ManualCalendar().Now));
        prefs.SetInt("RateUsNumber_", 1);
        return new UiPlayer(new BootedGame(prefs, ads: ads).UpToLevel());
    }

    /// <summary>Plays the current song to its end from the home screen, takes the plain gold and waits for the skin screen.</summary>
    private static NewSkinUIPanel WinSong(UiPlayer ui)
    {
        var g = ui.Game;
        var start = ui.Root.GetInternalStartUIPanel();
        ui.Until(() => CloseOffers(ui) && start.playButton.ActiveInTree && start.delay <= 0, 10, "the home screen");
        if (start.isGuide)
        {
            ui.Click(start.guideButton);
            ui.Idle(0.6);
        }
        ui.Click(start.playButton);
        Assert.Equal(RunPhase.Running, g.App.Phase);
        for (long i = 0; i < 400L * FixedStepper.TicksPerSecond && g.App.Phase != RunPhase.Finished; i++) g.App.Tick();
        Assert.Equal(RunPhase.Finished, g.App.Phase);
        var settle = ui.Root.GetSettlementUIPanel();
        ui.Until(() => settle.noThanksButton.ActiveInTree, 5, "the plain reward");
        ui.Click(settle.noThanksButton);
        var skin = ui.Root.GetNewSkinUIPanel();
        ui.Until(() => skin.IsShown, 5, "the skin progress screen");
        Assert.Equal(Earned, skin.roleAssets?.Name);
        return skin;
    }

    /// <summary>Shuts whatever offer the home screen pops up on its own; true once none is left.</summary>
    private static bool CloseOffers(UiPlayer ui)
    {
        var push = ui.Root.GetRewardActivities().GetPushUIPanel();
        if (push.IsShown) ui.Click(push.closeButton);
        // The daily challenge takes its turn with the push offer.
        var challenge = ui.Root.GetRewardActivities().GetChallengeLevelUIPanel();
        if (challenge.IsShown && challenge.closeButton.ActiveInTree) ui.Click(challenge.closeButton);
        return !push.IsShown && !challenge.IsShown;
    }

    private static void NextSong(UiPlayer ui, UiButton button)
    {
        var key = ui.Game.Data.PlayerPlayMusicID;
        ui.Click(button);
        ui.Until(() => ui.Game.App.IsInLevel && ui.Game.Ctrl.ready && ui.Game.Ctrl.musicInfo.musicPath != key && ui.Game.App.Phase == RunPhase.Ready, 15, "the next song");
        Assert.False(ui.Root.GetNewSkinUIPanel().IsShown);
    }

    private static void WatchVideo(ScriptedAdNetwork net)
    {
        net.Listener.OnAdDisplayed(AdKind.Rewarded);
        net.Listener.OnAdRewarded(AdKind.Rewarded);
        net.Listener.OnAdHidden(AdKind.Rewarded);
    }

    [Fact]
    public void Each_won_song_fills_a_fifth_and_a_video_unlocks_the_full_role_for_the_next_run()
    {
        var net = new ScriptedAdNetwork();
        var ui = Game(net);
        var data = ui.Game.Data;
        for (var step = 1; step <= 4; step++)
        {
            var skin = WinSong(ui);
            Assert.Equal(step, data.GetRoleProgress(Earned));
            Assert.Equal($"{step * 20}%", skin.roleProgressText.Text);
            Assert.Equal(step * 0.2f, skin.Lerp, 3);
            Assert.True(skin.adButton.ActiveInTree && skin.nextLevelButton.ActiveInTree);
            Assert.False(skin.unLock.ActiveInTree || skin.noThanks.ActiveInTree);
            Assert.Equal("HP : 4", skin.cotentText.Text);
            if (step < 4) NextSong(ui, skin.nextLevelButton);
        }

        // At 80 %: no video ready counts nothing; a watched one fills the last fifth.
        var s = ui.Root.GetNewSkinUIPanel();
        ui.Click(s.adButton);
        Assert.True(s.goTapAd.ActiveInTree);
        Assert.Equal(4, data.GetRoleProgress(Earned));
        net.Loaded(AdKind.Rewarded);
        ui.Click(s.adButton);
        WatchVideo(net);
        ui.Until(() => s.State == NewSkinState.Full, 2, "the last fifth");
        Assert.Equal(5, data.GetRoleProgress(Earned));
        Assert.Equal(1f, s.Lerp);
        Assert.True(s.unLock.ActiveInTree && s.noThanks.ActiveInTree);
        Assert.False(s.adButton.ActiveInTree);

        // Unlocking: a failed video leaves the role locked; a watched one unlocks it and puts it in use.
        ui.Click(s.unLock);
        Assert.True(s.goTapUnLock.ActiveInTree);
        Assert.Equal(0, data.GetRoleUnlock(Earned));
        net.Loaded(AdKind.Rewarded);
        ui.Click(s.unLock);
        WatchVideo(net);
        Assert.Equal(1, data.GetRoleUnlock(Earned));
        Assert.Equal(Earned, data.GetSelectedRole());
        Assert.Contains("Skin_Get", ui.Game.Analytics.EventNames);
        ui.Until(() => ui.Game.App.IsInLevel && ui.Game.Ctrl.ready && ui.Game.App.Phase == RunPhase.Ready && !s.IsShown, 15, "the next song");

        // The next run is the new role's: its four hearts (five three-star songs earn no newcomer hearts).
        var start = ui.Root.GetInternalStartUIPanel();
        ui.Until(() => CloseOffers(ui) && start.playButton.ActiveInTree && start.delay <= 0, 10, "the home screen");
        ui.Click(start.playButton);
        Assert.Equal(RunPhase.Running, ui.Game.App.Phase);
        Assert.Equal(4, ui.Game.Ctrl.hp);
        // A role that is owned leaves the settlement flow: the next win goes straight to the next song.
        Assert.NotEqual(Earned, data.GetGameNumberRoleInfo()?.Name);
    }

    [Fact]
    public void A_declined_full_role_leaves_a_red_point_and_is_offered_in_the_store_with_its_video_counter()
    {
        var ui = Game();
        var data = ui.Game.Data;
        for (var i = 0; i < 4; i++) data.SetRoleProgress(Earned);
        var skin = WinSong(ui);
        Assert.Equal(NewSkinState.Full, skin.State);
        Assert.Equal(1f, skin.Lerp);
        NextSong(ui, skin.noThanks);
        Assert.Equal(1, data.RoleUnlockRedPoint);
        Assert.Equal(0, data.GetRoleUnlock(Earned));
        // The next role earned by playing takes its place after the settlement.
        Assert.Equal("11", data.GetGameNumberRoleInfo()?.Name);
        var start = ui.Root.GetInternalStartUIPanel();
        ui.Until(() => CloseOffers(ui) && start.shopButton.ActiveInTree, 10, "the home screen");
        ui.Click(start.shopButton);
        Assert.Contains(ui.Root.Collection.Roles.allRoleList, r => r.Name == Earned);
    }
}
