using System.Numerics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Rewards;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Rewards;

/// <summary>The scratch cards, played through the home screen's entry and a dragged pointer.</summary>
public sealed class ScratchCardTests : IDisposable
{
    public ScratchCardTests() => Launch.isDebug = false;

    public void Dispose()
    {
        Launch.isDebug = false;
        Railbeat.Analytics.AnalyticsUtility.IsNewPlayer = null;
    }

    /// <summary>Answers each asked range from its own queue, else the range's lowest value.</summary>
    private sealed class RangeRandom : IRandomSource
    {
        private readonly Dictionary<(int, int), Queue<int>> answers = new();

        public RangeRandom Answer(int min, int max, params int[] values)
        {
            if (!answers.TryGetValue((min, max), out var q)) answers[(min, max)] = q = new Queue<int>();
            foreach (var v in values) q.Enqueue(v);
            return this;
        }

        public int Range(int minInclusive, int maxExclusive) =>
            maxExclusive <= minInclusive ? minInclusive
            : answers.TryGetValue((minInclusive, maxExclusive), out var q) && q.Count > 0 ? Math.Clamp(q.Dequeue(), minInclusive, maxExclusive - 1) : minInclusive;
    }

    private static GuagualeReward Prize(LandRweardType kind, int weight, int gold = 0) =>
        new() { landRweardType = kind, probability = weight, diamondNumber = gold, head = "reward" };

    /// <summary>A returning player who has seen today's login bonus, on the home screen, with the scratch prizes given.</summary>
    private static UiPlayer Home(int gold, IRandomSource? random, params GuagualeReward[] pool)
    {
        var clock = new ManualCalendar(new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Local));
        var p = new MemoryPreferences();
        p.SetInt("GuideInternalStart", 1);
        p.SetInt("PlayerGold", gold);
        p.SetString("LoginRewardShowTimer_", DayStamp.Of(clock.Now));
        p.SetString("LoginReward_", DayStamp.Of(clock.Now));
        return Home(p, clock, random, pool);
    }

    private static UiPlayer Home(MemoryPreferences p, ManualCalendar clock, IRandomSource? random, params GuagualeReward[] pool)
    {
        var game = new BootedGame(p, clock);
        if (random != null) game.Services.Random = random;
        var ui = new UiPlayer(game.UpToLevel());
        ui.Idle(0.1);
        if (pool.Length > 0)
        {
            game.Data.guagualeRewards.Clear();
            game.Data.guagualeRewards.AddRange(pool);
        }
        return ui;
    }

    private static LevelProgressRewardUIPanel Open(UiPlayer ui)
    {
        ui.Click(ui.Root.GetInternalStartUIPanel().Activities.scratchButton);
        var panel = ui.Root.GetInternalStartUIPanel().Activities.GetLevelProgressRewardUIPanel();
        Assert.Equal(LevelProgressRewardState.Waiting, panel.State);
        return panel;
    }

    private static InputRecord Pointer(Vector2 at, bool press, bool held, bool release) =>
        new() { ScreenWidth = UiPlayer.Width, ScreenHeight = UiPlayer.Height, Position = at, Pressed = press, Held = held, Released = release };

    /// <summary>
    /// Rubs a card in horizontal strokes 50 canvas units apart, one frame per long jump of the
    /// pointer (so only the path between frames can cover the gaps); <paramref name="each"/> runs
    /// after every frame. Stops after <paramref name="rows"/> strokes.
    /// </summary>
    private static void Rub(UiPlayer ui, ScratchCardManager card, int rows = 99, Action? each = null)
    {
        // Fresh cards slide in first.
        ui.Idle(0.4);
        var canvas = new UiCanvas(UiPlayer.Width, UiPlayer.Height);
        var b = card.Card.Bounds;
        var first = true;
        var row = 0;
        for (var y = b.Y + 20; y < b.Bottom && row < rows; y += 50, row++)
        {
            var leftToRight = row % 2 == 0;
            for (var k = 0; k <= 4; k++)
            {
                var x = leftToRight ? b.X + b.W * k / 4 : b.Right - b.W * k / 4;
                var r = canvas.ToScreen(new UiRect(x, y, 0, 0));
                ui.Game.App.Frame(1.0 / 60, Pointer(new Vector2(r.X, r.Y), first, true, false));
                first = false;
                each?.Invoke();
            }
        }
        ui.Game.App.Frame(1.0 / 60, Pointer(default, false, false, true));
        each?.Invoke();
    }

    [Fact]
    public void Mask_erases_the_whole_path_between_two_samples_and_a_reset_covers_it_again()
    {
        var mask = new ScratchCardMask(400, 100, 40, 10, 20);
        // One sample at each end of the card: the stroke between them is erased without a gap.
        Assert.True(mask.Erase(0, 50, 400, 50) > 0);
        for (var c = 0; c < 40; c++) Assert.True(mask.IsErased(c, 5), $"cell {c} of the stroke is still covered");
        Assert.False(mask.IsErased(0, 0));
        var share = mask.ErasedFraction;
        var version = mask.Version;
        // The same stroke again erases nothing new and leaves the picture as it was.
        Assert.Equal(0, mask.Erase(0, 50, 400, 50));
        Assert.Equal(version, mask.Version);
        mask.Enabled = false;
        Assert.Equal(0, mask.Erase(0, 10, 400, 10));
        Assert.Equal(share, mask.ErasedFraction);
        mask.Enabled = true;
        // A stroke off the card touches nothing; a broken sample is ignored rather than thrown.
        Assert.Equal(0, mask.Erase(-500, -500, -400, -400));
        Assert.Equal(0, mask.Erase(float.NaN, 0, 10, 10));
        mask.Reset();
        Assert.Equal(0, mask.ErasedFraction);
        Assert.False(mask.IsErased(20, 5));
        // A drag is frame work: rubbing the whole card makes no garbage.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) mask.Erase(i * 2, i % 100, i * 2 + 30, 100 - i % 100);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_dragged_card_pays_its_prize_once_on_the_frame_it_passes_sixty_percent()
    {
        var ui = Home(3000, null, Prize(LandRweardType.Diamond, 1, gold: 300));
        var data = ui.Game.Data;
        var panel = Open(ui);
        Assert.Equal("X2500", panel.PriceText);
        ui.Click(panel.goldButton);
        Assert.Equal(500, data.PlayerGold);
        Assert.Equal(LevelProgressRewardState.Scratching, panel.State);
        Assert.True(panel.HintShown);
        Assert.False(panel.adButton.ActiveInTree || panel.goldButton.ActiveInTree || panel.closeButton.ActiveInTree);
        // Opened again from elsewhere mid-turn: the cards paid for stay dealt.
        var dealt = panel.guagualeRewardOne;
        Assert.True(ui.Root.Screens.Open("LevelProgressReward"));
        Assert.Equal(LevelProgressRewardState.Scratching, panel.State);
        Assert.Same(dealt, panel.guagualeRewardOne);

        // The gold offer opened from the currency bar over the cards takes the pointer: nothing is rubbed under it.
        ui.Click(ui.Root.Collection.Tokens.coinsButton);
        Assert.True(ui.Root.Collection.GoldOffer.IsShown);
        Rub(ui, panel.cardOne);
        Assert.Equal(0, panel.cardOne.Mask.ErasedCells);
        ui.Click(ui.Root.Collection.GoldOffer.closeButton);

        var card = panel.cardOne;
        var paidAt = -1f;
        var before = 0f;
        Rub(ui, card, each: () =>
        {
            var share = card.Mask.ErasedFraction;
            if (paidAt < 0 && data.PlayerGold != 500)
            {
                paidAt = share;
                Assert.True(before < ScratchCardManager.RevealShare, $"paid only at {share} though {before} was already past the share");
            }
            before = share;
        });
        Assert.True(paidAt >= ScratchCardManager.RevealShare, $"paid at {paidAt}");
        Assert.True(card.Mask.ErasedFraction > 0.9f, "the strokes left gaps between frames");
        Assert.Equal(800, data.PlayerGold);
        Assert.Equal("+300COINS", panel.TipLeft);
        Assert.Equal(1, panel.guagualeNumber);
        // Rubbing the same card again pays nothing more.
        Rub(ui, card);
        Assert.Equal(800, data.PlayerGold);

        Rub(ui, panel.cardTwo);
        Assert.Equal(1100, data.PlayerGold);
        Assert.Equal(LevelProgressRewardState.Waiting, panel.State);
        Assert.True(panel.adButton.ActiveInTree && panel.goldButton.ActiveInTree);
        Assert.Equal(1, data.CumulativeNumber);
        Assert.Equal(1, data.LuckDrawNumber);
        Assert.Equal(0, data.GetRewardNumber);
        Rub(ui, panel.cardOne);
        Rub(ui, panel.cardTwo);
        Assert.Equal(1100, data.PlayerGold);
        var events = ui.Game.Analytics.EventNames.ToList();
        Assert.Equal(2, events.Count(e => e == "Scratch_Reward"));
        Assert.Equal(1, events.Count(e => e == "Scratch_Open"));
        Assert.Contains("Scratch_UI", events);
    }

    /// <summary>
    /// Every draw answers the lowest value: the forced card is the first, the pool's weighted pick
    /// its first entry (nothing), a forced jackpot the role, and the random threshold 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, LandRweardType.Music)] // the first turn ever brings a song
    [InlineData(0, 0, true, LandRweardType.None)] // ... when one is left to win
    [InlineData(0, 5, false, LandRweardType.None)] // no pity before the first jackpot
    [InlineData(1, 2, false, LandRweardType.None)]
    [InlineData(1, 3, false, LandRweardType.Role)] // one jackpot: forced after three turns
    [InlineData(2, 3, false, LandRweardType.None)]
    [InlineData(2, 4, false, LandRweardType.Role)] // two: after four
    [InlineData(3, 9, false, LandRweardType.None)]
    [InlineData(3, 10, false, LandRweardType.Role)] // more: after the drawn 10 to 15
    public void Pity_rule_forces_a_role_or_song_onto_one_card(int jackpots, int turnsSince, bool songsOwned, LandRweardType expected)
    {
        var clock = new ManualCalendar(new DateTime(2026, 12, 30, 10, 0, 0, DateTimeKind.Local));
        var p = new MemoryPreferences();
        p.SetInt("GuideInternalStart", 1);
        p.SetInt("PlayerGold", 5000);
        p.SetString("LoginRewardShowTimer_", DayStamp.Of(clock.Now));
        p.SetString("LoginReward_", DayStamp.Of(clock.Now));
        p.SetInt("GetRewardNumber_", jackpots);
        p.SetInt("LuckDrawNumber_", turnsSince);
        if (songsOwned) foreach (var key in new[] { "neon-sprint", "starfall-anthem" }) p.SetInt("MusicUnlock_" + key, 1);
        var ui = Home(p, clock, new RangeRandom(), Prize(LandRweardType.None, 50), Prize(LandRweardType.Role, 1), Prize(LandRweardType.Music, 1));
        foreach (var s in ui.Game.Data.GetSpecialMusicInfos()) Assert.False(songsOwned, $"{s.musicPath} is still locked");
        var panel = Open(ui);
        Assert.Equal("6", panel.PoolRole);
        ui.Click(panel.goldButton);
        Assert.Equal(expected, panel.guagualeRewardOne?.landRweardType);
        Assert.Equal(LandRweardType.None, panel.guagualeRewardTwo?.landRweardType);
        Assert.Equal(turnsSince + 1, ui.Game.Data.LuckDrawNumber);
        if (expected == LandRweardType.Role) Assert.Equal("6", panel.guagualeRewardOne?.RoleIdName);
    }

    [Theory]
    [InlineData(3000, false)]
    [InlineData(5000, false)]
    [InlineData(10000, true)]
    public void Big_gold_opens_the_prize_view_and_only_ten_thousand_counts_a_jackpot(int amount, bool jackpot)
    {
        var ui = Home(2500, null, Prize(LandRweardType.Diamond, 1, gold: amount));
        var data = ui.Game.Data;
        var panel = Open(ui);
        ui.Click(panel.goldButton);
        Rub(ui, panel.cardOne);
        Assert.Equal(LevelProgressRewardState.Prize, panel.State);
        Assert.Equal("X" + amount, panel.PrizeViewText);
        Assert.Equal(amount, data.PlayerGold);
        Assert.Equal(jackpot ? 1 : 0, data.GetRewardNumber);
        Assert.Equal(jackpot ? 0 : 1, data.LuckDrawNumber);
        // The view takes the cards away from the pointer until it is closed.
        Rub(ui, panel.cardTwo);
        Assert.Equal(1, panel.guagualeNumber);
        ui.Click(panel.getRewardButton);
        Assert.Equal(LevelProgressRewardState.Scratching, panel.State);
        Assert.Equal(amount, data.PlayerGold);
        Rub(ui, panel.cardTwo);
        Assert.Equal(LevelProgressRewardState.Prize, panel.State);
        Assert.Equal(2 * amount, data.PlayerGold);
    }

    [Fact]
    public void Doubling_a_big_prize_pays_the_second_half_only_for_a_video()
    {
        var ui = Home(2500, null, Prize(LandRweardType.Diamond, 1, gold: 5000));
        var data = ui.Game.Data;
        var panel = Open(ui);
        ui.Click(panel.goldButton);
        Rub(ui, panel.cardOne);
        ui.Click(panel.doubleRewardButton);
        Assert.True(panel.DoubleTipShown);
        Assert.Equal(LevelProgressRewardState.Prize, panel.State);
        Assert.Equal(5000, data.PlayerGold);
        Launch.isDebug = true;
        ui.Click(panel.doubleRewardButton);
        Assert.Equal(LevelProgressRewardState.Scratching, panel.State);
        Assert.Equal(10000, data.PlayerGold);
        Assert.Contains(ui.Game.Analytics.Lines, l => l.Name == "Coins_Get" && Equals(l.Properties?["IsDouble"], true));
    }

    [Fact]
    public void Two_free_prizes_give_two_free_turns_in_a_row()
    {
        // Weighted picks: Free, Free on the first turn, then nothing.
        var random = new RangeRandom().Answer(0, 2, 0, 0, 1, 1, 1, 1);
        var ui = Home(2500, random, Prize(LandRweardType.Free, 1), Prize(LandRweardType.None, 1));
        var data = ui.Game.Data;
        var panel = Open(ui);
        ui.Click(panel.goldButton);
        Rub(ui, panel.cardOne);
        Rub(ui, panel.cardTwo);
        Assert.Equal(2, panel.freeNumber);
        Assert.Equal("Free once", panel.TipRight);
        for (var turn = 1; turn <= 2; turn++)
        {
            Assert.True(panel.freeButton.ActiveInTree);
            Assert.False(panel.adButton.ActiveInTree || panel.goldButton.ActiveInTree);
            ui.Click(panel.freeButton);
            Assert.Equal(LevelProgressRewardState.Scratching, panel.State);
            Assert.Equal(2 - turn, panel.freeNumber);
            Rub(ui, panel.cardOne);
            Rub(ui, panel.cardTwo);
        }
        Assert.False(panel.freeButton.ActiveInTree);
        Assert.True(panel.adButton.ActiveInTree && panel.goldButton.ActiveInTree);
        Assert.Equal(0, data.PlayerGold);
        Assert.Equal(3, data.CumulativeNumber);
    }

    [Fact]
    public void Short_of_gold_or_without_a_video_the_buttons_only_show_their_tips()
    {
        var ui = Home(2499, null);
        var data = ui.Game.Data;
        var panel = Open(ui);
        ui.Click(panel.goldButton);
        Assert.True(panel.GoldTipShown);
        Assert.Equal(2499, data.PlayerGold);
        ui.Click(panel.adButton);
        Assert.True(panel.TipShown);
        Assert.Equal(LevelProgressRewardState.Waiting, panel.State);
        Assert.Equal(0, data.LuckDrawNumber);
        Assert.Null(panel.guagualeRewardOne);
        // The tips fade by themselves; a video that plays deals the cards.
        ui.Idle(2.5);
        Assert.False(panel.TipShown || panel.GoldTipShown);
        Launch.isDebug = true;
        ui.Click(panel.adButton);
        Assert.Equal(LevelProgressRewardState.Scratching, panel.State);
        Assert.Equal(1, data.LuckDrawNumber);
        Assert.Equal(2499, data.PlayerGold);
    }

    [Fact]
    public void A_role_and_a_song_won_are_put_on_and_opened_when_the_panel_closes()
    {
        var ui = Home(0, new RangeRandom(), Prize(LandRweardType.Role, 1), Prize(LandRweardType.Music, 1));
        var data = ui.Game.Data;
        var panel = Open(ui);
        // The close button waits two seconds after the opening.
        ui.Idle(1.5);
        Assert.False(panel.closeButton.ActiveInTree);
        ui.Idle(0.7);
        Assert.True(panel.closeButton.ActiveInTree);
        Launch.isDebug = true;
        ui.Click(panel.adButton);
        Assert.False(panel.closeButton.ActiveInTree);
        // The first turn ever: the first card brings the song, the second the role.
        Assert.Equal(LandRweardType.Music, panel.guagualeRewardOne?.landRweardType);
        Assert.Equal(LandRweardType.Role, panel.guagualeRewardTwo?.landRweardType);
        var song = panel.guagualeRewardOne!.MusicName;
        Rub(ui, panel.cardOne);
        Rub(ui, panel.cardTwo);
        Assert.Equal(1, data.GetMusicUnlock(song));
        Assert.Equal(1, data.GetRoleUnlock("6"));
        Assert.Equal(2, data.GetRewardNumber);
        Assert.Equal(0, data.LuckDrawNumber);
        Assert.NotEqual("6", data.GetSelectedRole());
        ui.Idle(2.1);
        ui.Click(panel.closeButton);
        Assert.False(panel.IsShown);
        Assert.Equal("6", data.GetSelectedRole());
        Assert.True(ui.Root.Collection.SongList.IsShown);
    }
}
