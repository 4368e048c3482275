using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Rewards;
using Railbeat.Tests.Support;
using Xunit.Abstractions;

namespace Railbeat.Tests.Rewards;

/// <summary>The daily reward and the login bonus played through their widgets on a booted game, day after day on the test's clock.</summary>
public sealed class RewardActivityTests : IDisposable
{
    private readonly ITestOutputHelper output;

    public RewardActivityTests(ITestOutputHelper output)
    {
        this.output = output;
        Launch.isDebug = false;
    }

    public void Dispose()
    {
        Launch.isDebug = false;
        // The last game's new-player flag must not leak into the reports of tests that run after.
        Railbeat.Analytics.AnalyticsUtility.IsNewPlayer = null;
    }

    /// <summary>A returning player's store: the first song done, <paramref name="played"/> songs finished.</summary>
    private static MemoryPreferences Player(int played)
    {
        var p = new MemoryPreferences();
        p.SetInt("GuideInternalStart", 1);
        p.SetInt("PlayLevelNumber_", played);
        return p;
    }

    private static UiPlayer Boot(MemoryPreferences prefs, ManualCalendar clock, bool adsPay)
    {
        Launch.isDebug = adsPay;
        var ui = new UiPlayer(new BootedGame(prefs, clock).UpToLevel());
        ui.Idle(0.1);
        return ui;
    }

    [Fact]
    public void Daily_reward_every_fifth_song_first_pick_a_role_then_eight_more_for_videos_and_then_none()
    {
        var prefs = Player(5);
        var ui = Boot(prefs, new ManualCalendar(), adsPay: true);
        var data = ui.Game.Data;
        var daily = ui.Root.GetRewardActivities().GetDailyRewardUIPanel();
        Assert.Equal(DailyRewardState.Picking, daily.State);
        Assert.False(daily.closeButton.ActiveInTree);
        Assert.False(ui.Root.GetRewardActivities().GetLoginRewardUIPanel().IsShown);

        // A new player's free pick is the reward role, put on at once.
        ui.Click(daily.Cards[4].rewardButton);
        Assert.Equal("New Role", daily.Cards[4].FaceText);
        Assert.Equal(1, data.GetRoleUnlock("5"));
        Assert.Equal("5", data.GetSelectedRole());
        Assert.Equal(1, data.FirstDailyReward);
        Assert.Equal(DailyRewardState.Dealing, daily.State);
        ui.Idle(0.6);
        Assert.Equal(DailyRewardState.Offer, daily.State);
        Assert.Equal("X8", daily.PicksLeftText);
        Assert.All(daily.Cards.Where(c => !c.isReward), c => Assert.NotEqual("?", c.FaceText));
        // Locked cards do not give anything.
        var gold = data.PlayerGold;
        ui.Click(daily.Cards[0].rewardButton);
        Assert.False(daily.Cards[0].isReward);
        Assert.Equal(gold, data.PlayerGold);

        for (var pick = 1; pick < DailyRewardUIPanel.CardCount; pick++)
        {
            ui.Click(daily.playVideoButton);
            Assert.Equal(DailyRewardState.Picking, daily.State);
            var card = daily.Cards.First(c => !c.isReward);
            var before = data.PlayerGold;
            ui.Click(card.rewardButton);
            Assert.True(card.isReward);
            if (card.FaceText.StartsWith('X')) Assert.Equal(before + int.Parse(card.FaceText[1..]), data.PlayerGold);
            else Assert.Equal(1, data.GetMusicUnlock(card.musicName));
            ui.Idle(0.6);
        }
        Assert.Equal(DailyRewardState.Over, daily.State);
        Assert.True(daily.OverShown);
        Assert.False(daily.playVideoButton.ActiveInTree);
        ui.Click(daily.closeButton);
        Assert.False(daily.IsShown);

        // The same count of songs does not open it again; the next start goes on with the login bonus.
        var again = Boot(prefs, ui.Game.Calendar, adsPay: true);
        Assert.False(again.Root.GetRewardActivities().GetDailyRewardUIPanel().IsShown);
        Assert.True(again.Root.GetRewardActivities().GetLoginRewardUIPanel().IsShown);
        // A returning player's free pick is one of the smaller gold amounts.
        prefs.SetInt("PlayLevelNumber_", 10);
        var third = Boot(prefs, ui.Game.Calendar, adsPay: true);
        var d3 = third.Root.GetRewardActivities().GetDailyRewardUIPanel();
        var g = third.Game.Data.PlayerGold;
        third.Click(d3.Cards[0].rewardButton);
        Assert.Equal("X200", d3.Cards[0].FaceText);
        Assert.Equal(g + 200, third.Game.Data.PlayerGold);
    }

    [Fact]
    public void Daily_reward_video_that_fails_shows_the_tip_and_keeps_the_cards_locked()
    {
        var prefs = Player(5);
        prefs.SetInt("RoleUnlock_5", 1);
        var ui = Boot(prefs, new ManualCalendar(), adsPay: false);
        var data = ui.Game.Data;
        var daily = ui.Root.GetRewardActivities().GetDailyRewardUIPanel();
        var gold = data.PlayerGold;
        // Every reward role owned: the new player's role falls back to the third-from-last record, as gold.
        ui.Click(daily.Cards[0].rewardButton);
        Assert.Equal("X300", daily.Cards[0].FaceText);
        Assert.Equal(gold + 300, data.PlayerGold);
        ui.Idle(0.6);
        ui.Click(daily.playVideoButton);
        Assert.True(daily.TipShown);
        Assert.Equal(DailyRewardState.Offer, daily.State);
        ui.Click(daily.Cards[1].rewardButton);
        Assert.False(daily.Cards[1].isReward);
        Assert.Equal(gold + 300, data.PlayerGold);
    }

    [Fact]
    public void Login_bonus_double_for_a_video_and_its_refusals()
    {
        var prefs = Player(1);
        var clock = new ManualCalendar();
        var ui = Boot(prefs, clock, adsPay: false);
        var login = ui.Root.GetRewardActivities().GetLoginRewardUIPanel();
        Assert.Equal(LoginRewardState.Available, login.State);
        Assert.Equal(0, login.TodayIndex);
        Assert.False(login.closeButton.ActiveInTree);
        var gold = ui.Game.Data.PlayerGold;
        // No video: the tip shows and the day can still be collected.
        ui.Click(login.doubleRewardButton);
        Assert.True(login.TipShown);
        Assert.Equal(LoginRewardState.Available, login.State);
        Assert.Equal(gold, ui.Game.Data.PlayerGold);
        Launch.isDebug = true;
        ui.Click(login.doubleRewardButton);
        Assert.Equal(gold + 200, ui.Game.Data.PlayerGold);
        Assert.False(login.IsShown);
        // The sequence goes on with the current dice board (the second one, as the boot switch is off).
        var board = ui.Root.GetRewardActivities().GetPlayDiceUIPanel();
        Assert.True(board.IsShown);
        ui.Click(board.closeButton);
        // Opened again the same day by its button: every tile shown, nothing to collect.
        ui.Click(ui.Root.GetInternalStartUIPanel().Activities.loginButton);
        Assert.Equal(LoginRewardState.Viewing, login.State);
        Assert.False(login.rewardButton.ActiveInTree);
        ui.Click(login.closeButton);
        Assert.Equal(gold + 200, ui.Game.Data.PlayerGold);
    }

    [Fact]
    public void Fourteen_days_of_login_bonus_across_a_month_and_a_year_end_grant_each_day_once()
    {
        var prefs = Player(1);
        var clock = new ManualCalendar(new DateTime(2026, 12, 24, 21, 30, 0, DateTimeKind.Local));
        var table = new List<string> { "| day | date | week | tile | offered | gold after |", "|---|---|---|---|---|---|" };
        for (var day = 1; day <= 14; day++)
        {
            var ui = Boot(prefs, clock, adsPay: true);
            var data = ui.Game.Data;
            var login = ui.Root.GetRewardActivities().GetLoginRewardUIPanel();
            Assert.True(login.IsShown, $"day {day}: the login bonus opens by itself");
            Assert.Equal(LoginRewardState.Available, login.State);
            Assert.Equal((day - 1) % 7, login.TodayIndex);
            var week = data.GetLoginRewardWeek();
            Assert.Equal((day - 1) / 7, week);
            var offered = login.TileTexts.ElementAt(login.TodayIndex);
            ui.Click(login.rewardButton);
            Assert.False(login.IsShown);
            Assert.Equal(day % 7 == 0 ? 7 : day % 7, data.GetLoginRewardUnlockNumber());
            table.Add($"| {day} | {clock.Now:yyyy-MM-dd} | {week + 1} | {login.TodayIndex + 1} | {offered} | {data.PlayerGold} |");

            // The same day again, and the clock set back a day: nothing opens and nothing pays.
            var gold = data.PlayerGold;
            var count = data.GetLoginRewardUnlockNumber();
            foreach (var back in new[] { TimeSpan.FromHours(2), TimeSpan.FromDays(-1) })
            {
                var was = clock.Now;
                clock.Now += back;
                var again = Boot(prefs, clock, adsPay: true);
                var l2 = again.Root.GetRewardActivities().GetLoginRewardUIPanel();
                Assert.False(l2.IsShown, $"day {day}: no second opening");
                // The home screen goes on to the challenge or the push offer instead (once per count of songs); it is declined.
                if (again.Root.GetRewardActivities().GetPushUIPanel() is { IsShown: true } push) again.Click(push.closeButton);
                if (again.Root.GetRewardActivities().GetChallengeLevelUIPanel() is { IsShown: true } challenge) again.Click(challenge.closeButton);
                again.Click(again.Root.GetInternalStartUIPanel().Activities.loginButton);
                Assert.Equal(LoginRewardState.Viewing, l2.State);
                Assert.Equal(gold, again.Game.Data.PlayerGold);
                Assert.Equal(count, again.Game.Data.GetLoginRewardUnlockNumber());
                clock.Now = was;
            }
            clock.Now = clock.Now.AddDays(1);
        }
        output.WriteLine(string.Join("\n", table));
    }
}
