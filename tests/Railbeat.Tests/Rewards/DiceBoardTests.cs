using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Rewards;
using Railbeat.Tests.Data;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Rewards;

/// <summary>The two dice boards played through their widgets on a booted game, with the die fixed by a scripted random source.</summary>
public sealed class DiceBoardTests : IDisposable
{
    public DiceBoardTests() => Launch.isDebug = false;

    public void Dispose()
    {
        Launch.isDebug = false;
        Railbeat.Analytics.AnalyticsUtility.IsNewPlayer = null;
    }

    private static MemoryPreferences Player()
    {
        var p = new MemoryPreferences();
        p.SetInt("GuideInternalStart", 1);
        p.SetInt("PlayLevelNumber_", 1);
        return p;
    }

    private static (UiPlayer ui, ScriptedRandom dice) Boot(MemoryPreferences prefs, ManualCalendar clock)
    {
        var ui = new UiPlayer(new BootedGame(prefs, clock).UpToLevel());
        var dice = new ScriptedRandom();
        ui.Game.Services.Random = dice;
        ui.Idle(0.1);
        return (ui, dice);
    }

    /// <summary>Lets the die land and the pawn hop until the board waits for the player again.</summary>
    private static void Settle(UiPlayer ui, DiceBoardUIPanel board) =>
        ui.Until(() => board.State is DiceBoardState.Ready or DiceBoardState.GoldPopup or DiceBoardState.RolePopup, 10, "the board at rest");

    [Fact]
    public void First_board_from_the_login_bonus_free_roll_free_tile_ad_roll_then_nothing_until_the_next_day()
    {
        var prefs = Player();
        var clock = new ManualCalendar(new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Local));
        var (ui, dice) = Boot(prefs, clock);
        var data = ui.Game.Data;
        var acts = ui.Root.GetRewardActivities();
        Launch.Instance!.isShowMonopoly = true;
        var login = acts.GetLoginRewardUIPanel();
        Assert.True(login.IsShown);
        ui.Click(login.rewardButton);

        // The login bonus hands on to the first board: today a free roll and no video roll yet.
        var board = acts.GetMonopolyUIPanel();
        Assert.Equal(DiceBoardState.Ready, board.State);
        Assert.True(board.freeButton.ActiveInTree);
        Assert.False(board.adButton.ActiveInTree);
        Assert.Equal(DayStamp.Of(clock.Now), data.SieveNumberTime);
        var gold = data.PlayerGold;

        // A fresh board's first roll is 3 to 5; tiles 0-3 pay 150 and the last one is a free tile.
        dice.Answer(4, 2, 3, 2);
        ui.Click(board.freeButton);
        Assert.Equal((3, 6), dice.Asked[^1]);
        Assert.Equal(DiceBoardState.Rolling, board.State);
        Assert.False(board.closeButton.ActiveInTree);
        Settle(ui, board);
        Assert.Equal(4, data.SieveNumber);
        Assert.Equal(gold + 150, data.PlayerGold);
        Assert.True(board.freeButton.ActiveInTree);
        Assert.False(board.adButton.ActiveInTree);

        // The free tile's roll moves 1 to 3: tiles 4 and 5 pay 250; then the day's video roll is offered.
        ui.Click(board.freeButton);
        Assert.Equal((1, 4), dice.Asked[^1]);
        Settle(ui, board);
        Assert.Equal(6, data.SieveNumber);
        Assert.Equal(gold + 400, data.PlayerGold);
        Assert.False(board.freeButton.ActiveInTree);
        Assert.True(board.adButton.ActiveInTree);

        // No video: the tip, and nothing rolled.
        ui.Click(board.adButton);
        Assert.True(board.TipShown);
        Assert.Equal(DiceBoardState.Ready, board.State);
        Assert.Equal(6, data.SieveNumber);

        Launch.isDebug = true;
        ui.Click(board.adButton);
        Assert.Equal((1, 7), dice.Asked[^1]);
        Settle(ui, board);
        Assert.Equal(9, data.SieveNumber);
        Assert.Equal(gold + 800, data.PlayerGold);
        Assert.False(board.freeButton.ActiveInTree);
        Assert.False(board.adButton.ActiveInTree);
        Assert.True(board.OverShown);
        ui.Click(board.closeButton);
        Assert.False(board.IsShown);

        // Opened again the same day from home: still nothing; the next day the free roll is back.
        var dice2 = ui.Root.GetInternalStartUIPanel().Activities.diceButton;
        ui.Click(dice2);
        Assert.False(board.freeButton.ActiveInTree);
        Assert.True(board.OverShown);
        ui.Click(board.closeButton);
        clock.Now = clock.Now.AddDays(1);
        ui.Click(dice2);
        Assert.True(board.freeButton.ActiveInTree);
        Assert.False(board.adButton.ActiveInTree);
        Assert.Equal(1, board.dur);

        // Tiles 9 and 10: a free tile passed and a 600-gold tile that stops the pawn until collected.
        ui.Click(board.freeButton);
        Settle(ui, board);
        Assert.Equal(DiceBoardState.GoldPopup, board.State);
        Assert.Equal("Coins x600", board.GoldPopupText);
        Assert.Equal(gold + 1400, data.PlayerGold);
        ui.Click(board.goldUIButton);
        // Tile 9 gave its free roll back on the way.
        Assert.Equal(DiceBoardState.Ready, board.State);
        Assert.True(board.freeButton.ActiveInTree);
        Assert.False(board.adButton.ActiveInTree);
    }

    [Fact]
    public void Second_week_rolls_only_for_videos_and_the_last_tile_pays_role_and_gold_then_the_board_is_over()
    {
        var prefs = Player();
        var clock = new ManualCalendar(new DateTime(2027, 1, 2, 9, 0, 0, DateTimeKind.Local));
        prefs.SetString("SievePlayDiceNumberTime_", DayStamp.Of(clock.Now.AddDays(-8)));
        prefs.SetInt("SievePlayDiceNumber_", 14);
        prefs.SetInt("SievePlayDiceNumberFreeDay_", 6);
        prefs.SetInt("SievePlayDiceNumberAdDay_", 6);
        prefs.SetInt("MonopolyPlayDiceNumber_", 1);
        prefs.SetString("LoginReward_", DayStamp.Of(clock.Now));
        var (ui, dice) = Boot(prefs, clock);
        var data = ui.Game.Data;
        Launch.isDebug = true;
        ui.Click(ui.Root.GetInternalStartUIPanel().Activities.diceButton);
        var board = ui.Root.GetRewardActivities().GetPlayDiceUIPanel();
        Assert.Equal(DiceBoardState.Ready, board.State);
        Assert.Equal(8, board.dur);
        Assert.False(board.freeButton.ActiveInTree);
        var gold = data.PlayerGold;

        // Day 9: a video roll, and the video roll stays offered after it.
        dice.Answer(1, 2, 3);
        ui.Click(board.adButton);
        Settle(ui, board);
        Assert.Equal(15, data.SievePlayDiceNumber);
        Assert.Equal(gold + 50, data.PlayerGold);
        Assert.True(board.adButton.ActiveInTree);
        Assert.False(board.freeButton.ActiveInTree);

        // Tiles 15 and 16 (both paid as the die lands): 500 gold stops the pawn, then a free tile gives a free roll back.
        ui.Click(board.adButton);
        Settle(ui, board);
        Assert.Equal(DiceBoardState.GoldPopup, board.State);
        Assert.Equal(gold + 550, data.PlayerGold);
        ui.Click(board.goldUIButton);
        Settle(ui, board);
        Assert.True(board.freeButton.ActiveInTree);
        Assert.False(board.adButton.ActiveInTree);

        // Face 3 from 17 on a 20-tile board: tiles 17-19 pay, the last one role "9" and 800 gold, both pop-ups shown in turn.
        ui.Click(board.freeButton);
        Assert.Equal((1, 4), dice.Asked[^1]);
        Settle(ui, board);
        Assert.Equal(gold + 1450, data.PlayerGold);
        Assert.Equal(1, data.GetRoleUnlock("9"));
        Assert.Equal(DiceBoardState.RolePopup, board.State);
        ui.Click(board.roleUIButton);
        Assert.Equal(DiceBoardState.GoldPopup, board.State);
        Assert.Equal("Coins x800", board.GoldPopupText);
        ui.Click(board.goldUIButton);
        Settle(ui, board);
        Assert.True(board.IsComplete);
        Assert.False(board.adButton.ActiveInTree);
        Assert.True(board.OverShown);
        ui.Click(board.closeButton);
        Assert.Equal("9", data.GetSelectedRole());
        // Both boards over: the home entry goes.
        Assert.False(ui.Root.GetInternalStartUIPanel().Activities.diceButton.ActiveInTree);
    }

    [Fact]
    public void The_home_entry_follows_the_boards_each_time_the_home_screen_shows()
    {
        var prefs = Player();
        var clock = new ManualCalendar(new DateTime(2027, 1, 2, 9, 0, 0, DateTimeKind.Local));
        // The first board is on its last day.
        prefs.SetString("SieveNumberTime_", DayStamp.Of(clock.Now.AddDays(-13)));
        prefs.SetString("LoginReward_", DayStamp.Of(clock.Now));
        prefs.SetString("LoginRewardShowTimer_", DayStamp.Of(clock.Now));
        var (ui, _) = Boot(prefs, clock);
        var home = ui.Root.GetInternalStartUIPanel();
        Assert.True(home.Activities.diceButton.ActiveInTree);
        Assert.Same(ui.Root.GetRewardActivities().GetMonopolyUIPanel(), ui.Root.GetRewardActivities().CurrentBoard());

        // Fourteen days on, the next home showing (after a run given up) hands over to the second board.
        clock.Advance(TimeSpan.FromDays(1));
        var offers = ui.Root.GetRewardActivities();
        ui.Until(() =>
        {
            // The offers that open by themselves are turned down.
            if (offers.GetPushUIPanel().IsShown) ui.Click(offers.GetPushUIPanel().closeButton);
            if (offers.GetChallengeLevelUIPanel() is { IsShown: true } ch && ch.closeButton.ActiveInTree) ui.Click(ch.closeButton);
            return !offers.AnyShown && home.playButton.ActiveInTree && home.delay <= 0;
        }, 10, "the play button");
        ui.Click(home.playButton);
        ui.Idle(0.5);
        ui.Press(InputKeys.Escape);
        var stop = ui.Root.GetStopUIPanel();
        ui.Click(stop.quitButton);
        ui.Click(stop.yesButton);
        ui.Until(() => home.IsShown && home.State == Railbeat.Panels.StartPanelState.Home, 10, "the home screen");
        Assert.Equal(1, ui.Game.Data.MonopolyPlayDiceNumber);
        Assert.True(home.Activities.diceButton.ActiveInTree);
        Assert.Same(ui.Root.GetRewardActivities().GetPlayDiceUIPanel(), ui.Root.GetRewardActivities().CurrentBoard());
    }

    [Fact]
    public void A_clock_set_back_a_day_gives_no_second_free_roll()
    {
        var prefs = Player();
        var clock = new ManualCalendar(new DateTime(2026, 12, 31, 23, 0, 0, DateTimeKind.Local));
        prefs.SetString("LoginReward_", DayStamp.Of(clock.Now));
        prefs.SetString("SievePlayDiceNumberTime_", DayStamp.Of(clock.Now.AddDays(-2)));
        prefs.SetInt("SievePlayDiceNumber_", 5);
        prefs.SetInt("SievePlayDiceNumberFreeDay_", 2);
        prefs.SetInt("SievePlayDiceNumberAdDay_", 2);
        prefs.SetInt("MonopolyPlayDiceNumber_", 1);
        clock.Now = clock.Now.AddDays(-1);
        var (ui, _) = Boot(prefs, clock);
        ui.Click(ui.Root.GetInternalStartUIPanel().Activities.diceButton);
        var board = ui.Root.GetRewardActivities().GetPlayDiceUIPanel();
        Assert.False(board.freeButton.ActiveInTree);
        Assert.False(board.adButton.ActiveInTree);
        Assert.True(board.OverShown);
    }
}
