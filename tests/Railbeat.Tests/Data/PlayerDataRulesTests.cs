/*
 * Drives a GameCacheData through a StoreWorld and checks the value returned, what is left in the
 * preferences and the lines the analytics recorded. Tests move the StoreWorld's calendar to cross
 * midnight or to run out a cool-down. Restart gives a new store over the same preferences, which
 * tells stored state from state held in memory. Several checks write to the preferences directly,
 * to plant values that the setters would refuse or change.
 */
using Railbeat.Boot;
using Railbeat.Data;
using static Railbeat.Tests.Data.StoreWorld;

namespace Railbeat.Tests.Data;

/// <summary>The rules of the player data store: currencies, best-only values, day checks, the interstitial cool-down, the debug switch, banners and role selection.</summary>
public sealed class PlayerDataRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so balances, day stamps and reports do not
    /// carry over from one case to the next.
    /// </summary>
    private readonly StoreWorld store = new(Song(1, "guide"), Song(2, "s2"), Song(3, "s3"));

    private GameCacheData Cache => store.Cache;

    public void Dispose() => store.Dispose();

    /// <summary>
    /// The balance is clamped but the report is not: 30 coins less 50 leaves 0 and reports -50, and
    /// int.MaxValue - 5 plus 10 stops at int.MaxValue and reports 10.
    /// </summary>
    [Theory]
    [InlineData("Coins", 30, IncreaseOrDecrease.Decrease, 50, 0, -50)]
    [InlineData("Coins", 30, IncreaseOrDecrease.Increase, 20, 50, 20)]
    [InlineData("Coins", 80, IncreaseOrDecrease.Decrease, 80, 0, -80)]
    [InlineData("Diamonds", 30, IncreaseOrDecrease.Decrease, 50, 0, -50)]
    [InlineData("Diamonds", 5, IncreaseOrDecrease.Increase, 3, 8, 3)]
    // A huge grant saturates instead of wrapping round to a debt.
    [InlineData("Coins", int.MaxValue - 5, IncreaseOrDecrease.Increase, 10, int.MaxValue, 10)]
    // A negative grant is still never allowed below 0.
    [InlineData("Diamonds", 4, IncreaseOrDecrease.Increase, -10, 0, -10)]
    public void A_currency_change_is_clamped_at_zero_stored_and_reported_as_the_amount_asked(
        string property, int start, IncreaseOrDecrease direction, int amount, int balance, int reported)
    {
        var gold = property == "Coins";
        // Setting the balance through the property must not send a report, or the Assert.Single
        // below would find two.
        if (gold) Cache.PlayerGold = start; else Cache.PlayerDiamond = start;

        var result = gold ? Cache.PlayerGoldUpdate(direction, amount) : Cache.PlayerDiamondUpdate(direction, amount);

        Assert.Equal(balance, result);
        Assert.Equal(balance, store.Prefs.GetInt(gold ? "PlayerGold" : "PlayerDiamond"));
        var report = Assert.Single(store.Reports("add", property));
        // Property values are held as objects, and a boxed int does not equal a boxed double,
        // hence the cast.
        Assert.Equal((double)reported, report.Properties["value"]);
    }

    [Fact]
    public void A_change_in_no_known_direction_stores_the_balance_unchanged_and_reports_nothing()
    {
        Cache.PlayerGold = 30;
        // C# allows a cast from any int to an enum, so the update has to cope with a value that is
        // neither Increase nor Decrease.
        Assert.Equal(30, Cache.PlayerGoldUpdate((IncreaseOrDecrease)7, 5));
        Assert.Empty(store.Analytics.Lines);
    }

    /// <summary>
    /// These are key prefixes: prefix plus song key is the name in the preferences, for instance
    /// "MaxScore_s2".
    /// </summary>
    public static TheoryData<string> BestOnly => new() { "MusicStarCrownCount_", "MaxScore_", "NormalPatternStar_", "EndlessPatternStar_", "EndlessPatternScore_" };

    /// <summary>
    /// Picks the setter that belongs to a key prefix. The default arm serves
    /// "EndlessPatternScore_", so a prefix added to BestOnly needs a case of its own or it would
    /// write the endless score.
    /// </summary>
    private static void WriteBest(GameCacheData c, string family, string song, int value)
    {
        switch (family)
        {
            case "MusicStarCrownCount_": c.SetMusicStarCrownCount(song, value); break;
            case "MaxScore_": c.SetMaxScore(song, value); break;
            case "NormalPatternStar_": c.SetNormalPatternStar(song, value); break;
            case "EndlessPatternStar_": c.SetEndlessPatternStar(song, value); break;
            default: c.SetEndlessPatternScore(song, value); break;
        }
    }

    [Theory]
    [MemberData(nameof(BestOnly))]
    public void A_best_is_only_ever_raised(string family)
    {
        WriteBest(Cache, family, "s2", 5);
        WriteBest(Cache, family, "s2", 3);
        Assert.Equal(5, store.Prefs.GetInt(family + "s2"));
        WriteBest(Cache, family, "s2", 5);
        // After a restart no copy is left in memory, so the 4 must be compared with the stored 5.
        // A setter that trusted only its own copy would see 0 and lower the best.
        WriteBest(store.Restart(), family, "s2", 4);
        Assert.Equal(5, store.Prefs.GetInt(family + "s2"));
        WriteBest(store.Cache, family, "s2", 6);
        Assert.Equal(6, store.Prefs.GetInt(family + "s2"));
    }

    [Fact]
    public void A_best_score_reports_true_only_when_it_is_new_and_the_endless_best_is_its_own()
    {
        Assert.True(Cache.SetMaxScore("s2", 900));
        // An equal score is not a new best, so the comparison has to be strict.
        Assert.False(Cache.SetMaxScore("s2", 900));
        Assert.False(Cache.SetMaxScore("s2", 100));
        // The endless 500 is below the ordinary best of 900 and still has to be stored, which
        // shows that the two do not share a key.
        Cache.SetEndlessPatternScore("s2", 500);
        Assert.Equal(500, Cache.GetEndlessPatternScore("s2"));
        Assert.Equal(900, Cache.GetMaxScore("s2"));
    }

    [Fact]
    public void A_raised_star_count_reports_the_gain_only()
    {
        Cache.SetMusicStarCrownCount("s2", 2);
        Cache.SetMusicStarCrownCount("s2", 1);
        Cache.SetMusicStarCrownCount("s2", 5);
        // From 0 to 2 reports 2, the attempt to go down to 1 adds no line, and from 2 to 5 reports
        // 3. The reported values therefore sum to the current star count.
        Assert.Equal(new[] { 2d, 3d }, store.Reports("add", "Stars").Select(l => (double)l.Properties["value"]!));
    }

    [Theory]
    [InlineData(3, -1, 0)] // the daily reset
    [InlineData(0, -1, 0)]
    [InlineData(3, 2, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(1, 6, 6)]
    public void The_challenge_best_is_raised_or_reset_by_minus_one(int stored, int count, int expected)
    {
        // Planted directly so that the starting value does not depend on the setter under test. A
        // count of -1 then asks for a reset to 0, while 2 against a stored 3 is ignored.
        store.Prefs.SetInt("ChallengeLevelMusicStar_", stored);
        Cache.SetChallengeLevelMusicStar(count);
        Assert.Equal(expected, Cache.GetChallengeLevelMusicStar());
    }

    /// <summary>
    /// Gives the day's four counters the same value. The star best goes straight to the
    /// preferences, past the setter's raise-or-reset rule, so that exactly n is stored.
    /// </summary>
    private void SetChallengeCounters(int n)
    {
        Cache.ChallengeLevelNumber = n;
        Cache.ChallengeLevelRewardNumber = n;
        Cache.ChallengeLevelAdPlayNumber = n;
        store.Prefs.SetInt("ChallengeLevelMusicStar_", n);
    }

    private (int, int, int, int) ChallengeCounters() =>
        (Cache.ChallengeLevelNumber, Cache.ChallengeLevelRewardNumber, Cache.ChallengeLevelAdPlayNumber, Cache.GetChallengeLevelMusicStar());

    [Theory]
    [InlineData("2026-03-14 23:59", "2026-03-15 00:01")]
    [InlineData("2026-01-31 22:00", "2026-02-01 07:00")]
    [InlineData("2025-12-31 23:59", "2026-01-01 00:01")]
    public void A_challenge_day_starts_once_a_day_and_resets_the_days_counters_once(string first, string next)
    {
        // The invariant culture keeps the parsed date the same whatever the machine's regional
        // settings are.
        store.Calendar.Now = DateTime.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        SetChallengeCounters(3);
        // IsShowChallengeLevelButton only asks whether a new day is due.
        // GetChallengeLevelTimeUpdate, in spite of its name, also writes: on a new day it stores
        // the stamp, zeroes the four counters and returns true.
        Assert.True(Cache.IsShowChallengeLevelButton());
        Assert.True(Cache.GetChallengeLevelTimeUpdate());
        Assert.Equal((0, 0, 0, 0), ChallengeCounters());
        Assert.Equal(DayStamp.Of(store.Calendar.Now), Cache.ChallengeLevelTimeUpdate);

        // Fresh non-zero counters make a second reset on the same day visible: they must still be
        // 2 after the call that returns false.
        SetChallengeCounters(2);
        Assert.False(Cache.GetChallengeLevelTimeUpdate());
        Assert.False(Cache.IsShowChallengeLevelButton());
        Assert.Equal((2, 2, 2, 2), ChallengeCounters());

        // In two of the rows only two minutes have passed, so the day is counted by calendar date
        // and not by 24 hours elapsed.
        store.Calendar.Now = DateTime.Parse(next, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Cache.IsShowChallengeLevelButton());
        Assert.True(Cache.IsShowChallengeLevelButton()); // asking changes nothing
        Assert.True(Cache.GetChallengeLevelTimeUpdate());
        Assert.Equal((0, 0, 0, 0), ChallengeCounters());
        Assert.False(Cache.GetChallengeLevelTimeUpdate());
    }

    [Fact]
    public void A_clock_set_back_is_the_same_day_for_every_day_check()
    {
        Assert.True(Cache.GetChallengeLevelTimeUpdate());
        Assert.True(Cache.GetLevelInDailyFirstTime());
        // Called first so that today's push stamp is stored. Otherwise the later call would take
        // the missing stamp for a new day and zero the 4 set below.
        Cache.GetPushNumberTime();
        SetChallengeCounters(2);
        Cache.PushNumber = 4;

        // The stored stamps now lie three days ahead of the clock. A check that merely asked
        // whether the stamp differs from today's would start a new day here and wipe the counters.
        store.Calendar.Now -= TimeSpan.FromDays(3);
        Assert.False(Cache.GetChallengeLevelTimeUpdate());
        Assert.False(Cache.IsShowChallengeLevelButton());
        Assert.False(Cache.GetLevelInDailyFirstTime());
        Cache.GetPushNumberTime();
        Assert.Equal((2, 2, 2, 2), ChallengeCounters());
        Assert.Equal(4, Cache.PushNumber);
    }

    [Fact]
    public void The_first_level_entry_and_the_push_count_go_by_the_day()
    {
        // No stamp is stored yet, which counts as a new day, so the first call clears the 3. The
        // second call finds today's stamp and leaves the 4.
        Cache.PushNumber = 3;
        Cache.GetPushNumberTime();
        Assert.Equal(0, Cache.PushNumber);
        Cache.PushNumber = 4;
        Cache.GetPushNumberTime();
        Assert.Equal(4, Cache.PushNumber);
        Assert.True(Cache.GetLevelInDailyFirstTime());
        Assert.False(Cache.GetLevelInDailyFirstTime());

        // Goes to one minute past the next midnight, whatever time of day the calendar started at.
        store.Calendar.Now = store.Calendar.Now.Date.AddDays(1).AddMinutes(1);
        Cache.GetPushNumberTime();
        Assert.Equal(0, Cache.PushNumber);
        Assert.True(Cache.GetLevelInDailyFirstTime());
        Assert.Equal("2026_3_15", store.Prefs.GetString("LevelInDailyFirstTime_"));
    }

    [Fact]
    public void A_broken_day_stamp_starts_a_new_day_and_is_replaced_by_a_good_one()
    {
        // Text that does not parse as a stamp is treated like no stamp at all. The asking call
        // leaves it in place, and the updating call overwrites it with today's.
        store.Prefs.SetString("ChallengeLevelTimeUpdate_", "yesterday");
        Assert.True(Cache.IsShowChallengeLevelButton());
        Assert.True(Cache.GetChallengeLevelTimeUpdate());
        Assert.Equal("2026_3_14", Cache.ChallengeLevelTimeUpdate);
    }

    [Fact]
    public void No_interstitial_before_two_completed_songs_nor_within_46_seconds_of_the_last()
    {
        // A song counts as completed once it has a best score. With just one, InterstitialInCD
        // returns true, meaning no ad yet, even an hour after the last display.
        Cache.SetMaxScore("s2", 10);
        Assert.True(Cache.InterstitialInCD());
        Cache.InterstitialDisplayed();
        store.Calendar.Advance(TimeSpan.FromHours(1));
        Assert.True(Cache.InterstitialInCD());

        Cache.SetMaxScore("s3", 10);
        Assert.False(Cache.InterstitialInCD());
        Cache.InterstitialDisplayed();
        // 45.9 seconds are still inside the cool-down, and another 0.1 makes exactly 46, at which
        // point it is over, so the limit itself counts as elapsed.
        store.Calendar.Advance(TimeSpan.FromSeconds(45.9));
        Assert.True(Cache.InterstitialInCD());
        store.Calendar.Advance(TimeSpan.FromSeconds(0.1));
        Assert.False(Cache.InterstitialInCD());

        // The cool-down lives in memory: a new process starts without one.
        Cache.InterstitialDisplayed();
        Assert.False(store.Restart().InterstitialInCD());
    }

    [Fact]
    public void A_clock_set_back_after_an_interstitial_cools_down_for_46_seconds_not_for_as_long_as_it_went_back()
    {
        Cache.SetMaxScore("s2", 10);
        Cache.SetMaxScore("s3", 10);
        Cache.InterstitialDisplayed();
        // The time since the last display is now about minus one day. A plain "less than 46
        // seconds" test would hold ads back for the next 24 hours, whereas the wait must be over
        // 46 seconds after the jump is noticed.
        store.Calendar.Advance(TimeSpan.FromDays(-1));
        Assert.True(Cache.InterstitialInCD());
        store.Calendar.Advance(TimeSpan.FromSeconds(46));
        Assert.False(Cache.InterstitialInCD());
    }

    [Fact]
    public void The_debug_switch_reads_every_tutorial_as_finished_and_leaves_the_store_alone()
    {
        Cache.InternalGuide = 0;
        Cache.ExternalGuide = 1;
        Launch.isDebug = true;
        // While the switch is on, the getters answer with the finished values, 4 for the external
        // guide and 1 for the others, whatever is stored.
        Assert.Equal((1, 4, 1, 1), (Cache.InternalGuide, Cache.ExternalGuide, Cache.ExternalResurrectionGuide, Cache.GuideInternalStart));
        // Writes still reach the store while the switch is on: this 2 is what the getter returns
        // once the switch is off again.
        Cache.ExternalGuide = 2;
        Launch.isDebug = false;
        Assert.Equal((0, 2, 0, 0), (Cache.InternalGuide, Cache.ExternalGuide, Cache.ExternalResurrectionGuide, Cache.GuideInternalStart));
    }

    [Fact]
    public void The_banner_waits_for_the_guide_songs_first_star_then_reports_and_asks_the_ad_service()
    {
        var shown = 0;
        var hidden = 0;
        // The two delegates are the link to the ad service, and counting their calls shows whether
        // the store asked for a banner.
        Cache.ShowBannerAd = () => shown++;
        Cache.HideBannerAd = () => hidden++;

        Cache.ShowBanner("AdSettle", "s2");
        Assert.Equal(0, shown);
        Assert.Empty(store.Analytics.Lines);

        // One star on the guide song opens the gate for banners in general: the song passed to
        // ShowBanner is s2, which has no star itself.
        Cache.SetMusicStarCrownCount("guide", 1);
        Cache.ShowBanner("AdSettle", "s2");
        Cache.HideBanner();
        Assert.Equal((1, 1), (shown, hidden));
        // Only the second ShowBanner left an event. The refused call and HideBanner add none under
        // this name, and Levelid is the id of s2 in the song table.
        var e = Assert.Single(store.Reports("track", "Ads_Banner"));
        Assert.Equal(new object?[] { "AdSettle", "s2", 2, false }, new[] { e.Properties["AdsType"], e.Properties["Name"], e.Properties["Levelid"], e.Properties["IsNew"] });

        // With no ad service the shortcuts only report.
        Cache.ShowBannerAd = Cache.HideBannerAd = null;
        Cache.ShowBanner("AdSettle", "s2");
        Cache.HideBanner();
        Assert.Equal(2, store.Reports("track", "Ads_Banner").Count);
    }

    [Fact]
    public void Selecting_a_role_sends_its_attribution_event_and_the_first_use_event_once()
    {
        Cache.SetSelectedRole("4");
        Cache.SetSelectedRole("4");
        Cache.SetSelectedRole("5");
        // Each selection sends an event with the role's name appended, while "af_skinuse" follows
        // only the first selection of a role. Role 4 is selected twice and so yields three events,
        // role 5 yields two.
        Assert.Equal(new[] { "af_skin4", "af_skinuse", "af_skin4", "af_skin5", "af_skinuse" },
            store.Analytics.Lines.Where(l => l.Service == "attribution").Select(l => l.Name));
        Assert.Equal("5", Cache.GetSelectedRole());
        Assert.Equal((1, 1), (Cache.GetUseSkinNumber("4"), Cache.GetUseSkinNumber("5")));
    }

    [Fact]
    public void The_first_read_of_the_selected_role_selects_and_unlocks_role_1_and_an_unknown_role_gives_the_first()
    {
        // Role 2 is put first on purpose, so that "role 1" and "first in the list" are different
        // answers and the two fallbacks can be told apart.
        Cache.Roles.Clear();
        Cache.Roles.Add(new RoleAssets { Name = "2" });
        Cache.Roles.Add(new RoleAssets { Name = "1" });
        Assert.Equal("1", Cache.GetSelectedRoleAssets("ignored").Name);
        Assert.Equal(("1", 1), (Cache.GetSelectedRole(), Cache.GetRoleUnlock("1")));

        // An unknown name falls back to the first role in the list for the assets only: the stored
        // selection stays "gone".
        Cache.SetSelectedRole("gone");
        Assert.Equal("2", Cache.GetSelectedRoleAssets("").Name);
        Assert.Equal("gone", Cache.GetSelectedRole());
    }

    [Fact]
    public void A_second_store_in_the_same_world_stands_down()
    {
        var second = Cache.World.CreateObject("GameCacheData").AddComponent<GameCacheData>();
        // The new component decides whether to stand down when it wakes, so the waking has to be
        // flushed before the instance and the active flag are checked.
        Cache.World.FlushAwake();
        Assert.Same(Cache, GameCacheData.Instance);
        Assert.False(second.gameObject.activeSelf);
    }

    [Fact]
    public void A_store_given_a_new_preferences_store_forgets_the_copies_it_kept_of_the_old_one()
    {
        // These writes leave copies in the store's memory as well as in the old preferences, and
        // the copies are what must go.
        Cache.SetMusicUnlock("s2", 1);
        Cache.SetMaxScore("s2", 700);
        Cache.World.Services.Preferences = new Railbeat.Platform.MemoryPreferences();
        Assert.Equal((0, 0), (Cache.GetMusicUnlock("s2"), Cache.GetMaxScore("s2")));
        // A remembered 700 would make 10 no new best and return false, so true shows that the
        // comparison starts from 0 again.
        Assert.True(Cache.SetMaxScore("s2", 10));
    }
}
