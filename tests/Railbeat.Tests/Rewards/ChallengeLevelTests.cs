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

    private static (UiPlayer ui, ScriptedAdNetwork net) Boot(MemoryPreferences prefs, ManualCalendar clock, MemoryContentCatalog? content = null, bool auto = true, IRandomSource? dice = null)
    {
        var net = new ScriptedAdNetwork();
        var g = new BootedGame(prefs, clock, content, auto, net).UpToLevel();
        if (dice != null) g.Services.Random = dice;
        net.Clock = () => g.App.World.Clock.time;
        var ui = new UiPlayer(g);
        ui.Idle(0.1);
        return (ui, net);
    }

    /// <summary>
    /// The shipped content with every song the challenge may pick swapped for a fixture level: "endless"
    /// keeps to one lane, so auto-play (which steers the first lap only) goes all three loops; "crash"
    /// is wrong balloons that run the hearts out.
    /// </summary>
    private static MemoryContentCatalog With(string fixture)
    {
        var content = BootedGame.ShippedContent();
        foreach (var key in Candidates)
        {
            var level = Fixtures.Level(fixture);
            level.songTrack = new Railbeat.Music.Events.SongTrack { key = key, builtin = key };
            content.Texts[AssetUtility.GetLevelMapPath(key)] = Railbeat.Music.Levels.LevelFile.Serialize(level);
        }
        return content;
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

    /// <summary>A won song may bring up the skin-progress screen (a role earned by playing): it is passed by its way on.</summary>
    private static bool PastSkinScreen(UiPlayer ui)
    {
        var skin = ui.Root.GetNewSkinUIPanel();
        if (!skin.IsShown) return true;
        var on = skin.nextLevelButton.ActiveInTree ? skin.nextLevelButton : skin.noThanks;
        if (on.ActiveInTree && on.InteractableInTree) ui.Click(on);
        return !skin.IsShown;
    }

    private static void UntilLevel(UiPlayer ui, string song) =>
        ui.Until(() => PastSkinScreen(ui) && ui.Game.Ctrl.musicInfo.musicPath == song && ui.Game.App.IsInLevel && ui.Game.Ctrl.ready && ui.Game.App.Phase == RunPhase.Ready, 20, "the level of " + song);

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
            Assert.False(g.App.Phase == RunPhase.DeathOffer, $"died at lap {g.Ctrl.CurrentData.IfiniteCount} progress {g.Ctrl.CurrentData.Progress} song {g.Ctrl.musicInfo.musicPath}");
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
        Assert.Contains(ui.Game.Analytics.Lines, l => l.Name == "Level_In" && Equals(l.Properties["Name"], song) && Equals(l.Properties["InType"], "challenge"));
        Assert.Equal(before, data.LastNameID);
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

    /// <summary>Takes the challenge from its start mode into its run (free or by a video) and presses play.</summary>
    private static string EnterAndPlay(UiPlayer ui, ScriptedAdNetwork net)
    {
        var ch = Challenge(ui);
        Assert.Equal(ChallengeLevelState.Start, ch.State);
        var song = ch.musicInfoItem!.musicPath;
        if (ch.adButton.ActiveInTree) Watch(ui, net, ch.adButton);
        else ui.Click(ch.levelInButton);
        UntilLevel(ui, song);
        PlayChallenge(ui);
        return song;
    }

    /// <summary>The settlement under a challenge result: its plain gold, then the next song it leads to.</summary>
    private static void SettleAndGoOn(UiPlayer ui, string song)
    {
        var settle = ui.Root.GetSettlementUIPanel();
        Assert.Equal(SettlementState.Sweeping, settle.State);
        ui.Idle(1.1);
        ui.Click(settle.noThanksButton);
        UntilLevel(ui, song);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Seven_stars_after_a_best_of_two_pay_the_first_two_tiers_once_and_a_later_six_offers_nothing(bool doubled)
    {
        var clock = new ManualCalendar(new DateTime(2026, 12, 31, 9, 0, 0, DateTimeKind.Local));
        var prefs = Player(clock);
        var (ui, net) = Boot(prefs, clock, With("endless"));
        var data = ui.Game.Data;
        var before = data.PlayerPlayMusicID;

        // Today's best so far: two stars, left in the first loop past two thirds of the song.
        var song = EnterAndPlay(ui, net);
        RunUntil(ui, d => d.Progress >= 0.7f, "two stars");
        Leave(ui);
        var ch = Challenge(ui);
        Assert.Equal((2, 0), (ch.star, ch.showType));
        Assert.Equal(2, data.GetChallengeLevelMusicStar());
        ui.Click(ch.overCloseButton);
        UntilLevel(ui, before);
        ui.Click(ui.Root.GetRewardActivities().GetPushUIPanel().closeButton);

        // Seven stars: the third loop left at a third of the song, through the settlement.
        ui.Click(ui.Root.GetInternalStartUIPanel().Activities.challengeLevelButton);
        ch = Challenge(ui);
        Assert.Equal((0f, 0), (ch.ProgressFill, ch.MarksLit));
        Assert.Equal(song, EnterAndPlay(ui, net));
        RunUntil(ui, d => d.IfiniteCount == 2 && d.Progress is >= 0.35f and < 0.6f, "the third loop at a third");
        Leave(ui);
        ch = Challenge(ui);
        Assert.True(ui.Root.GetSettlementUIPanel().IsShown);
        Assert.Equal((7, 1), (ch.star, ch.showType));
        Assert.Equal("+700", ch.GoldShown);
        // Both tiers count as claimed before the player chooses.
        Assert.Equal(2, data.ChallengeLevelRewardNumber);
        Assert.Equal(2, ch.ChecksShown);
        Assert.Equal(new[] { "", "", "1000" }, ch.TierLabels);
        Assert.False(ch.overCloseButton.ActiveInTree);
        ui.Idle(ChallengeLevelUIPanel.ProgressSeconds + 0.1);
        Assert.Equal((0.75f, 2), (ch.ProgressFill, ch.MarksLit));
        var gold = data.PlayerGold;
        if (doubled)
        {
            ui.Click(ch.getDounleButton);
            Assert.True(ch.EndTipShown);
            Assert.Equal(ChallengeLevelState.Result, ch.State);
            Assert.Equal(gold, data.PlayerGold);
            Watch(ui, net, ch.getDounleButton);
        }
        else ui.Click(ch.getNormalButton);
        var paid = doubled ? 1400 : 700;
        Assert.Equal(gold + paid, data.PlayerGold);
        Assert.Equal(ChallengeLevelState.CoinFlight, ch.State);
        ui.Until(() => !ch.IsShown, 5, "the coins in the bar");
        Assert.Equal(0, data.ChallengeLevelPattern);
        Assert.Contains(ui.Game.Analytics.Lines, l => l.Name == "DailyChallenge_Close" && Equals(l.Properties["CType"], doubled ? "Double" : "Get"));
        Assert.Equal(7, data.GetChallengeLevelMusicStar());
        // The settlement's own next goes back to the song played before the challenge.
        SettleAndGoOn(ui, before);

        // Six stars later the same day: both tiers are paid already; only the close is offered.
        ch = Challenge(ui);
        Assert.True(ch.IsShown, "the challenge's turn of the offers");
        Assert.Equal((0.75f, 2), (ch.ProgressFill, ch.MarksLit));
        EnterAndPlay(ui, net);
        RunUntil(ui, d => d.IfiniteCount == 2 && d.Progress is >= 0f and < 0.2f, "the third loop");
        Leave(ui);
        ch = Challenge(ui);
        Assert.Equal(6, ch.star);
        Assert.Equal("", ch.GoldShown);
        Assert.False(ch.getNormalButton.ActiveInTree);
        Assert.False(ch.getDounleButton.ActiveInTree);
        gold = data.PlayerGold;
        ui.Click(ch.overCloseButton);
        Assert.False(ch.IsShown);
        Assert.Equal(gold, data.PlayerGold);
        Assert.Equal(2, data.ChallengeLevelRewardNumber);

        // The clock set back a day is still today's challenge: its best, its paid tiers and the free entry stay.
        clock.Now = clock.Now.AddDays(-1);
        var (back, _) = Boot(prefs, clock, With("endless"));
        var chBack = Challenge(back);
        // Three runs settled now: the offer step's turn went to the rating prompt.
        Assert.True(back.Root.Collection.RateUs.IsShown);
        Assert.False(chBack.IsShown);
        back.Click(back.Root.Collection.RateUs.notNowButton);
        back.Click(back.Root.GetInternalStartUIPanel().Activities.challengeLevelButton);
        Assert.Equal(song, chBack.musicInfoItem!.musicPath);
        Assert.True(chBack.levelInButton.ActiveInTree);
        Assert.Equal((0.75f, 2, 2), (chBack.ProgressFill, chBack.MarksLit, chBack.ChecksShown));
        Assert.Equal(new[] { "", "", "1000" }, chBack.TierLabels);
    }

    [Fact]
    public void Nine_stars_show_the_big_reward_before_the_coins_fly()
    {
        var clock = new ManualCalendar(new DateTime(2027, 1, 4, 18, 0, 0, DateTimeKind.Local));
        var (ui, net) = Boot(Player(clock, played: 4), clock, With("endless"));
        var data = ui.Game.Data;
        var before = data.PlayerPlayMusicID;
        EnterAndPlay(ui, net);
        var g = ui.Game;
        for (long i = 0; i < 1500L * FixedStepper.TicksPerSecond && g.App.Phase != RunPhase.Finished; i++) g.App.Tick();
        Assert.Equal(RunPhase.Finished, g.App.Phase);
        var ch = Challenge(ui);
        ui.Until(() => ch.IsShown, 5, "the challenge result");
        Assert.Equal(9, ch.star);
        Assert.Equal("+1700", ch.GoldShown);
        Assert.Equal(3, ch.ChecksShown);
        var gold = data.PlayerGold;
        ui.Idle(0.5);
        ui.Click(ch.getNormalButton);
        Assert.Equal(ChallengeLevelState.BigReward, ch.State);
        Assert.True(ch.BigRewardShown);
        Assert.False(ch.BigRewardDoubled);
        Assert.Equal("X1700", ch.BigRewardText);
        Assert.Equal(gold + 1700, data.PlayerGold);
        ui.Click(ch.getButton);
        Assert.Equal(ChallengeLevelState.CoinFlight, ch.State);
        ui.Until(() => !ch.IsShown, 5, "the coins in the bar");
        Assert.Equal(gold + 1700, data.PlayerGold);
        // Nine stars today: back on the song before, the home screen's challenge entry is gone until tomorrow.
        SettleAndGoOn(ui, before);
        Assert.Equal(9, data.GetChallengeLevelMusicStar());
        Assert.False(ui.Root.GetInternalStartUIPanel().Activities.challengeLevelButton.Active);
    }

    [Fact]
    public void A_death_in_the_first_loop_opens_the_result_and_leaving_it_loads_the_song_played_before()
    {
        var content = With("crash");
        var clock = new ManualCalendar(new DateTime(2027, 2, 28, 23, 0, 0, DateTimeKind.Local));
        var (ui, net) = Boot(Player(clock), clock, content, auto: false);
        var before = ui.Game.Data.PlayerPlayMusicID;
        var song = EnterAndPlay(ui, net);
        Assert.Equal(before, ui.Game.Data.LastNameID);
        var death = ui.Root.GetDeathUIPanel();
        var ch = Challenge(ui);
        ui.Until(() => death.IsShown || ch.IsShown, 60, "the death");
        if (death.IsShown)
        {
            ui.Until(() => death.goNoThanks.ActiveInTree, 6, "no thanks");
            ui.Click(death.goNoThanks);
        }
        Assert.Equal(ChallengeLevelState.Result, ch.State);
        Assert.Equal(0, ch.showType);
        Assert.InRange(ch.star, 0, 3);
        Assert.Equal(RunPhase.DeathOffer, ui.Game.App.Phase);
        if (ch.overCloseButton.ActiveInTree) ui.Click(ch.overCloseButton);
        else
        {
            ui.Click(ch.getNormalButton);
            ui.Until(() => !ch.IsShown, 5, "the coins");
        }
        UntilLevel(ui, before);
        Assert.Equal(song, ui.Game.Data.LastNameID);
        Assert.Equal("challengeend", ui.Game.Data.playLevelType);
        Assert.Equal(0, ui.Game.Data.ChallengeLevelPattern);
        Assert.Equal(StartPanelState.Home, ui.Root.GetInternalStartUIPanel().State);
        Assert.True(ui.Root.GetInternalStartUIPanel().Activities.Row.ActiveInTree);
    }

    /// <summary>Plays the home screen's song to its end, takes the plain gold and waits for the next song's home screen.</summary>
    private static void PlaySongThrough(UiPlayer ui)
    {
        var g = ui.Game;
        var start = ui.Root.GetInternalStartUIPanel();
        ui.Idle(0.6);
        ui.Click(start.playButton);
        for (long i = 0; i < 400L * FixedStepper.TicksPerSecond && g.App.Phase != RunPhase.Finished; i++) g.App.Tick();
        Assert.Equal(RunPhase.Finished, g.App.Phase);
        var settle = ui.Root.GetSettlementUIPanel();
        ui.Until(() => settle.noThanksButton.ActiveInTree, 5, "the plain reward");
        ui.Click(settle.noThanksButton);
        ui.Until(() => PastSkinScreen(ui) && g.App.IsInLevel && g.Ctrl.ready && g.App.Phase == RunPhase.Ready && ui.Root.GetInternalStartUIPanel().IsShown, 20, "the next song");
        ui.Idle(0.1);
    }

    [Fact]
    public void The_automatic_opening_takes_turns_with_the_push_offer_and_gives_way_to_the_rating_prompt_at_three_runs()
    {
        var clock = new ManualCalendar(new DateTime(2027, 3, 1, 12, 0, 0, DateTimeKind.Local));
        var (ui, _) = Boot(Player(clock, played: 1), clock);
        var acts = ui.Root.GetRewardActivities();
        var ch = acts.GetChallengeLevelUIPanel();
        Assert.Equal(ChallengeLevelState.Start, ch.State);
        Assert.False(acts.GetPushUIPanel().IsShown);
        Assert.Equal(1, ui.Game.Data.ChallengeLevelNumber);
        ui.Click(ch.closeButton);

        // One run settled: the next home screen is the push offer's turn.
        PlaySongThrough(ui);
        acts = ui.Root.GetRewardActivities();
        Assert.True(acts.GetPushUIPanel().IsShown);
        Assert.False(acts.GetChallengeLevelUIPanel().IsShown);
        ui.Click(acts.GetPushUIPanel().closeButton);

        // Three runs settled: the challenge's turn, but the one-time rating prompt comes instead.
        PlaySongThrough(ui);
        acts = ui.Root.GetRewardActivities();
        Assert.Equal(3, ui.Game.Data.PlayLevelNumber);
        Assert.True(ui.Root.Collection.RateUs.IsShown);
        Assert.False(acts.GetChallengeLevelUIPanel().IsShown);
        Assert.False(acts.GetPushUIPanel().IsShown);
        Assert.Equal(1, ui.Game.Data.RateUsNumber);
        Assert.Equal(1, ui.Game.Data.ChallengeLevelNumber);
    }

    /// <summary>Lets the die land and the pawn hop, taking any pop-up on the way, until the board waits for a roll again.</summary>
    private static void Roll(UiPlayer ui, DiceBoardUIPanel board)
    {
        for (var i = 0; i < 20; i++)
        {
            ui.Until(() => board.State is DiceBoardState.Ready or DiceBoardState.GoldPopup or DiceBoardState.RolePopup, 10, "the board at rest");
            if (board.State == DiceBoardState.GoldPopup) ui.Click(board.goldUIButton);
            else if (board.State == DiceBoardState.RolePopup) ui.Click(board.roleUIButton);
            else return;
        }
        Assert.Fail("the board never came to rest");
    }

    /// <summary>What the board offers now: "free", "video", both or "-".</summary>
    private static string Offers(DiceBoardUIPanel board) =>
        (board.freeButton.ActiveInTree, board.adButton.ActiveInTree) switch
        {
            (true, true) => "free+video",
            (true, false) => "free",
            (false, true) => "video",
            _ => "-",
        };

    /// <summary>A die that always shows its lowest face, so the board lasts long enough to reach its second week.</summary>
    private static IRandomSource Ones()
    {
        var r = new Railbeat.Tests.Data.ScriptedRandom();
        r.Answer(1);
        return r;
    }

    [Fact]
    public void Fourteen_days_of_challenges_and_dice_rolls_across_a_month_and_a_year_end_grant_each_day_once()
    {
        var clock = new ManualCalendar(new DateTime(2026, 12, 24, 21, 30, 0, DateTimeKind.Local));
        var prefs = Player(clock);
        var songs = new List<string>();
        var table = new List<string>
        {
            "| day | date | challenge song | first opening | after entry | board day | board offers | rolls (free/video) | clock back a day |",
            "|---|---|---|---|---|---|---|---|---|",
        };
        for (var day = 0; day < 14; day++)
        {
            Today(prefs, clock);
            var (ui, net) = Boot(prefs, clock, dice: Ones());
            var data = ui.Game.Data;
            var before = data.PlayerPlayMusicID;

            // The challenge opens by itself on the day's first home screen: a song of today's, entered by a video.
            var ch = Challenge(ui);
            Assert.True(ch.IsShown, $"day {day}: the challenge opens by itself");
            Assert.True(ch.adButton.ActiveInTree, $"day {day}: the day's first entry is by a video");
            Assert.False(ch.levelInButton.ActiveInTree);
            Assert.Equal(DayStamp.Of(clock.Now), data.ChallengeLevelTimeUpdate);
            var song = ch.musicInfoItem!.musicPath;
            Assert.Contains(song, Candidates);
            // A locked song is picked while one is left: the first three days give three new songs.
            if (day < Candidates.Length) Assert.DoesNotContain(song, songs);
            else Assert.NotEqual(before, song);
            songs.Add(song);
            var first = "video";
            Watch(ui, net, ch.adButton);
            UntilLevel(ui, song);
            PlayChallenge(ui);
            RunUntil(ui, d => d.Progress > 0.05f, "the run under way");
            Leave(ui);
            ui.Click(Challenge(ui).overCloseButton);
            UntilLevel(ui, before);
            if (ui.Root.GetRewardActivities().GetPushUIPanel() is { IsShown: true } push) ui.Click(push.closeButton);
            ui.Click(ui.Root.GetInternalStartUIPanel().Activities.challengeLevelButton);
            ch = Challenge(ui);
            Assert.Equal(song, ch.musicInfoItem!.musicPath);
            Assert.True(ch.levelInButton.ActiveInTree, $"day {day}: free for the rest of the day");
            Assert.False(ch.adButton.ActiveInTree);
            ui.Click(ch.closeButton);

            // The dice board: a free and a video roll on its days 0-6, videos only from day 7; its entry goes once it is climbed.
            var home = ui.Root.GetInternalStartUIPanel().Activities;
            var board = ui.Root.GetRewardActivities().GetPlayDiceUIPanel();
            var offers = "board over";
            int free = 0, video = 0, boardDay = -1;
            if (board.IsRunning())
            {
                ui.Click(home.diceButton);
                boardDay = board.dur;
                Assert.Equal(day, boardDay);
                offers = Offers(board);
                Assert.Equal(day <= 6 ? "free" : "video", offers);
                while (!board.IsComplete)
                {
                    // A free tile passed gives a free roll back, on any day.
                    if (board.freeButton.ActiveInTree)
                    {
                        ui.Click(board.freeButton);
                        free++;
                    }
                    else if (board.adButton.ActiveInTree)
                    {
                        Watch(ui, net, board.adButton);
                        video++;
                    }
                    else break;
                    Roll(ui, board);
                }
                Assert.Equal(1, video);
                Assert.Equal(day <= 6 ? 1 : 0, Math.Min(free, 1));
                ui.Click(board.closeButton);
            }
            var gold = data.PlayerGold;
            var position = board.StoredPosition;

            // The clock set back a day: the same challenge day (free entry, the same song) and no roll.
            var was = clock.Now;
            clock.Now = clock.Now.AddDays(-1);
            var (back, _) = Boot(prefs, clock, dice: Ones());
            var chBack = Challenge(back);
            if (!chBack.IsShown) back.Click(back.Root.GetInternalStartUIPanel().Activities.challengeLevelButton);
            Assert.Equal(song, chBack.musicInfoItem!.musicPath);
            Assert.True(chBack.levelInButton.ActiveInTree, $"day {day}: no second video entry a day back");
            Assert.Equal(1, back.Game.Data.ChallengeLevelAdPlayNumber);
            back.Click(chBack.closeButton);
            if (back.Root.GetRewardActivities().GetPlayDiceUIPanel().IsRunning())
            {
                back.Click(back.Root.GetInternalStartUIPanel().Activities.diceButton);
                var b2 = back.Root.GetRewardActivities().GetPlayDiceUIPanel();
                Assert.Equal("-", Offers(b2));
                back.Click(b2.closeButton);
            }
            Assert.Equal(gold, back.Game.Data.PlayerGold);
            Assert.Equal(position, back.Root.GetRewardActivities().GetPlayDiceUIPanel().StoredPosition);
            clock.Now = was;
            table.Add($"| {day} | {clock.Now:yyyy-MM-dd} | {song} | {first} | free | {(boardDay < 0 ? "-" : boardDay)} | {offers} | {free}/{video} (tile {position}) | nothing |");
            clock.Now = clock.Now.AddDays(1);
        }
        output.WriteLine(string.Join("\n", table));
    }
}
