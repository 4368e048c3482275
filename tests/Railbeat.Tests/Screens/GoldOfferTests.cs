/*
 * Drives the gold offer and the currency bar through real button clicks in a booted game. Home
 * boots the game with a scripted ad network and hands both back, so a test can play the ad
 * callbacks itself through Watch. The tests then compare three things that move at different
 * times: the stored gold, the number the bar shows and the day's video count.
 */
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Screens;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Screens;

/// <summary>The currency bar and the gold offer, through their buttons, in whole booted games.</summary>
public sealed class GoldOfferTests
{
    /// <summary>
    /// The login stamp must carry the same day as the game's own calendar, or the reward screen
    /// would cover the buttons the tests click.
    /// </summary>
    private static (UiPlayer ui, ScriptedAdNetwork net) Home()
    {
        var net = new ScriptedAdNetwork();
        var prefs = new MemoryPreferences();
        // No login reward over the home screen today.
        prefs.SetString("LoginRewardShowTimer_", DayStamp.Of(new ManualCalendar().Now));
        var ui = new UiPlayer(new BootedGame(prefs, auto: false, ads: net).UpToLevel());
        var start = ui.Root.GetInternalStartUIPanel();
        if (start.isGuide) ui.Click(start.guideButton);
        ui.Idle(0.6);
        return (ui, net);
    }

    /// <summary>
    /// Expects the offer to be open already. The video has to be loaded before the click, since a
    /// click with none ready only shows the tip; the three callbacks then follow in the order
    /// display, reward, hide.
    /// </summary>
    private static void Watch(UiPlayer ui, ScriptedAdNetwork net, GoldUIPanel offer)
    {
        net.Loaded(AdKind.Rewarded);
        ui.Click(offer.getButton);
        net.Listener.OnAdDisplayed(AdKind.Rewarded);
        net.Listener.OnAdRewarded(AdKind.Rewarded);
        net.Listener.OnAdHidden(AdKind.Rewarded);
    }

    [Fact]
    public void Five_videos_a_day_pay_the_gold_the_coins_roll_the_bar_up_and_a_new_day_starts_again()
    {
        var (ui, net) = Home();
        var data = ui.Game.Data;
        var bar = ui.Root.Collection.Tokens;
        var offer = ui.Root.Collection.GoldOffer;
        Assert.True(bar.IsShown);
        Assert.True(bar.goRad.ActiveInTree, "videos are left today");
        Assert.Equal(0, bar.Shown);

        for (var n = 1; n <= 5; n++)
        {
            ui.Click(bar.coinsButton);
            Assert.True(offer.IsShown);
            // The text is read before the video, so it counts the one about to be watched: 5 when
            // n is 1, 1 when n is 5.
            Assert.Equal((6 - n).ToString(System.Globalization.CultureInfo.InvariantCulture), offer.LeftText);
            Watch(ui, net, offer);
            Assert.False(offer.IsShown);
            Assert.Equal(3000 * n, data.PlayerGold);
            // The balance is paid at once; the bar follows once the coins are in.
            Assert.True(bar.Flying);
            Assert.Equal(3000 * (n - 1), bar.Shown);
            // Waiting here lets the next turn start from a settled bar; otherwise its check for
            // 3000 * (n - 1) could read a number still rolling.
            ui.Until(() => !bar.Flying && bar.Shown == data.PlayerGold, 3, "the coins and the roll-up");
        }
        Assert.False(bar.goRad.ActiveInTree);
        Assert.Equal(5, data.GoldAdNumber);

        // The sixth: the bar's button opens the offer without its video; a screen short of gold opens nothing.
        ui.Click(bar.coinsButton);
        Assert.True(offer.IsShown);
        Assert.False(offer.getButton.ActiveInTree);
        ui.Click(offer.closeButton);
        Assert.False(ui.Root.Screens.Open("GoldOfferAuto"));
        Assert.False(offer.IsShown);

        // The next day the count starts again.
        ui.Game.Calendar.Advance(TimeSpan.FromDays(1));
        ui.Click(bar.coinsButton);
        Assert.True(offer.getButton.ActiveInTree);
        Assert.Equal("5", offer.LeftText);
        // Checked after the offer is opened on the new day, with the 15000 gold of the day before
        // kept, so one more video makes 18000.
        Assert.Equal(0, data.GoldAdNumber);
        Watch(ui, net, offer);
        Assert.Equal(18000, data.PlayerGold);
    }

    [Fact]
    public void The_bar_stands_over_the_home_screen_but_not_over_the_settings_opened_from_it()
    {
        var (ui, _) = Home();
        var bar = ui.Root.Collection.Tokens;
        ui.Idle(0.3);
        Assert.True(bar.coinsButton.ActiveInTree);
        ui.Click(ui.Root.GetInternalStartUIPanel().setButton);
        ui.Idle(0.3);
        Assert.True(ui.Root.Collection.Settings.IsShown);
        Assert.False(bar.coinsButton.ActiveInTree);
        ui.Press(InputKeys.Escape);
        ui.Idle(0.3);
        Assert.True(bar.coinsButton.ActiveInTree);
    }

    [Fact]
    public void A_video_that_fails_pays_nothing_and_says_so()
    {
        // The network is dropped because no video is ever loaded, which is what makes the click on
        // the offer's button fail.
        var (ui, _) = Home();
        var offer = ui.Root.Collection.GoldOffer;
        ui.Click(ui.Root.Collection.Tokens.coinsButton);
        ui.Click(offer.getButton);
        Assert.True(offer.goTips.ActiveInTree);
        Assert.Equal(0, ui.Game.Data.PlayerGold);
        Assert.Equal(0, ui.Game.Data.GoldAdNumber);
    }
}
