using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Rewards;
using Railbeat.Tests.Data;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Rewards;

/// <summary>The push offer as the home screen's automatic pop-ups open it, played through its widgets.</summary>
public sealed class PushOfferTests : IDisposable
{
    public PushOfferTests() => Launch.isDebug = false;

    public void Dispose()
    {
        Launch.isDebug = false;
        Railbeat.Analytics.AnalyticsUtility.IsNewPlayer = null;
    }

    /// <summary>A player who has seen today's login bonus already, so the home screen goes on to the offers.</summary>
    private static MemoryPreferences Player(ManualCalendar clock, int played)
    {
        var p = new MemoryPreferences();
        p.SetInt("GuideInternalStart", 1);
        p.SetInt("PlayLevelNumber_", played);
        p.SetString("LoginRewardShowTimer_", DayStamp.Of(clock.Now));
        p.SetString("LoginReward_", DayStamp.Of(clock.Now));
        // The daily challenge has opened by itself five times already: the offer step is the push offer's.
        p.SetInt("ChallengeLevelNumber_", 5);
        return p;
    }

    [Fact]
    public void Weighted_gold_package_for_a_video_after_a_failed_one_and_not_again_at_the_same_count_of_runs()
    {
        var clock = new ManualCalendar(new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Local));
        var prefs = Player(clock, 2);
        var game = new BootedGame(prefs, clock);
        var dice = new ScriptedRandom();
        // Weights 40 (gold), 30 (role), 30 (song): slot 39 is still the gold package.
        dice.Answer(0, 0, 39);
        game.Services.Random = dice;
        var ui = new UiPlayer(game.UpToLevel());
        ui.Idle(0.1);
        var push = ui.Root.GetRewardActivities().GetPushUIPanel();
        Assert.True(push.IsShown);
        Assert.Equal(LandRweardType.Diamond, push.pushDatas?.landRweardType);
        Assert.Equal((0, 100), dice.Asked[^1]);
        Assert.Equal("+500", push.OfferText);
        Assert.Equal(1, ui.Game.Data.PushNumber);
        var gold = ui.Game.Data.PlayerGold;

        ui.Click(push.adButton);
        Assert.True(push.TipShown);
        Assert.Equal(gold, ui.Game.Data.PlayerGold);
        Launch.isDebug = true;
        ui.Click(push.adButton);
        Assert.False(push.IsShown);
        Assert.Equal(gold + 500, ui.Game.Data.PlayerGold);

        // The same count of settled runs: no second offer, even after a new start.
        var again = new UiPlayer(new BootedGame(prefs, clock).UpToLevel());
        again.Idle(0.1);
        Assert.False(again.Root.GetRewardActivities().GetPushUIPanel().IsShown);
    }

    [Fact]
    public void Five_offers_a_day_at_most_and_a_new_day_counts_again()
    {
        var clock = new ManualCalendar(new DateTime(2026, 12, 31, 22, 0, 0, DateTimeKind.Local));
        var prefs = Player(clock, 4);
        prefs.SetInt("PushNumber_", 5);
        prefs.SetString("PushNumberTime_", DayStamp.Of(clock.Now));
        bool Opens()
        {
            prefs.SetString("LoginRewardShowTimer_", DayStamp.Of(clock.Now));
            prefs.SetString("LoginReward_", DayStamp.Of(clock.Now));
            var ui = new UiPlayer(new BootedGame(prefs, clock).UpToLevel());
            ui.Idle(0.1);
            return ui.Root.GetRewardActivities().GetPushUIPanel().IsShown;
        }
        Assert.False(Opens());
        // New year's day: the home screen weighs the offers by the count it read before the day's reset,
        // so the first start of the day passes; the next one offers again.
        clock.Now = clock.Now.AddDays(1);
        Assert.False(Opens());
        Assert.Equal(0, prefs.GetInt("PushNumber_", -1));
        Assert.True(Opens());
    }
}
