/*
 * Pins down the storage format of GameCacheData: key names, value types and defaults. A static
 * table maps each key to its default, a read, a write and the value expected afterwards, and two
 * theories run over its keys. One checks that a fresh store gives the default without saving
 * anything; the other writes, looks at the raw preferences, then restarts the store and reads
 * again. Each case works on its own StoreWorld, whose disposal puts the shared song table back.
 */
using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Tests.Data;

/// <summary>
/// Every key the player data store keeps: what a fresh install reads, and that a write through the
/// store's operation lands under exactly that key with its type and survives a restart.
/// </summary>
public sealed class StoredKeysTests : IDisposable
{
    /// <summary>
    /// Suffixes for the keys kept per song and per role. The song must match a musicPath in the
    /// store built below, because the GuideNextMusic case looks for the song that follows it.
    /// </summary>
    private const string Song = "s1", Role = "r1";

    /// <param name="Default">What a fresh install reads.</param>
    /// <param name="Read">The store's read of the key; null when no operation reads it.</param>
    /// <param name="Write">Writes through the store (or, for a key nothing writes, straight into the preferences).</param>
    /// <param name="Written">What the key then holds.</param>
    private sealed record KeyCase(object Default, Func<GameCacheData, object>? Read, Action<GameCacheData, IPreferences> Write, object Written);

    /// <summary>
    /// Builds a case for an int key written through the store. The read is wrapped in a lambda
    /// because a delegate returning int cannot be converted to one returning object; the wrapper
    /// boxes the value, and Stored later picks its getter from that boxed type.
    /// </summary>
    private static KeyCase Int(Func<GameCacheData, int> read, Action<GameCacheData> write, int written, int def = 0) =>
        new(def, c => read(c), (c, _) => write(c), written);

    /// <summary>
    /// Does the same for a string key. A null read has to stay null instead of being wrapped, since
    /// both tests check for null to decide whether the store can be asked for the value.
    /// </summary>
    private static KeyCase Text(Func<GameCacheData, string>? read, Action<GameCacheData> write, string written, string def = "") =>
        new(def, read == null ? null : c => read(c), (c, _) => write(c), written);

    /// <summary>
    /// The written value differs from the default in each case, so a read that fell back to the
    /// default could not pass for a stored one. Writes made twice tell counters from flags:
    /// SetLevelStartSum ends at 2, SetIsFirstLeave stays at 1. GetPushNumberTime and
    /// GetLevelInDailyFirstTime stand in the write slot because calling them saves the calendar's
    /// current day, as year_month_day without padding; as reads they would break the rule that
    /// reading writes nothing.
    /// </summary>
    private static readonly Dictionary<string, KeyCase> Cases = new()
    {
        // Currencies and counters.
        ["PlayerGold"] = Int(c => c.PlayerGold, c => c.PlayerGold = 120, 120),
        ["PlayerDiamond"] = Int(c => c.PlayerDiamond, c => c.PlayerDiamond = 7, 7),
        ["PlayLevelNumber_"] = Int(c => c.PlayLevelNumber, c => c.PlayLevelNumber = 3, 3),
        ["CompleteLevelNumbers_"] = Int(c => c.CompleteLevelNumbers, c => c.CompleteLevelNumbers = 2, 2),
        ["PlayGameStarSum"] = Int(c => c.PlayGameStarSum, c => c.PlayGameStarSum = 41, 41),
        ["GameLevelInSumNumber_"] = Int(c => c.GameLevelInSumNumber, c => c.GameLevelInSumNumber = 9, 9),
        ["LoginDayNumber_"] = Int(c => c.LoginDayNumber, c => c.LoginDayNumber = 4, 4),
        // Current song and navigation.
        ["PlayerPlayMusicID_"] = Text(c => c.PlayerPlayMusicID, c => c.PlayerPlayMusicID = Song, Song, def: "guide"),
        ["_LastNameID_"] = Text(c => c.LastNameID, c => c.SetLastMusicID("New"), "New"),
        ["NextOrdinaryMusic_"] = Text(c => c.GetNextOrdinaryMusic, c => c.GetNextOrdinaryMusic = Song, Song, def: "-1"),
        ["CurrentChallengeLevel_"] = Text(c => c.CurrentChallengeLevel, c => c.CurrentChallengeLevel = Song, Song, def: "null"),
        ["GuideNextMusic"] = Text(null, c => { c.PlayerPlayMusicID = Song; c.SetGuideNextMusic(); }, "s3"),
        ["SpecialNextMusicID_"] = Text(c => c.SpecialNextMusicID, c => c.SpecialNextMusicID = Song, Song, def: "null"),
        ["SpecialNextMusicNone_"] = Text(c => c.SpecialNextMusicNone, c => c.SpecialNextMusicNone = "x", "x", def: "null"),
        ["ChallengeLevelPattern_"] = Int(c => c.ChallengeLevelPattern, c => c.ChallengeLevelPattern = 1, 1),
        // Per song.
        ["MusicUnlock_" + Song] = Int(c => c.GetMusicUnlock(Song), c => c.SetMusicUnlock(Song, 1), 1),
        ["MusicStarCrownCount_" + Song] = Int(c => c.GetMusicStarCrownCount(Song), c => c.SetMusicStarCrownCount(Song, 6), 6),
        ["MusicCollectionItem_" + Song] = Int(c => c.GetMusicCollectionItem(Song), c => c.SetMusicCollectionItem(Song, 1), 1),
        ["MaxScore_" + Song] = Int(c => c.GetMaxScore(Song), c => c.SetMaxScore(Song, 1500), 1500),
        ["NormalPatternStar_" + Song] = Int(c => c.GetNormalPatternStar(Song), c => c.SetNormalPatternStar(Song, 2), 2),
        ["EndlessPatternStar_" + Song] = Int(c => c.GetEndlessPatternStar(Song), c => c.SetEndlessPatternStar(Song, 8), 8),
        ["EndlessPatternScore_" + Song] = Int(c => c.GetEndlessPatternScore(Song), c => c.SetEndlessPatternScore(Song, 900), 900),
        ["2_NewStarData_3"] = new(0, c => c.GetNewStarData(2, 3), (_, p) => p.SetInt("2_NewStarData_3", 1), 1),
        ["FristIn_" + Song] = Int(c => c.GetFristIn(Song), c => c.SetFristIn(Song), 1),
        ["LevelStartSum_" + Song] = Int(c => c.GetLevelStartSum(Song), c => { c.SetLevelStartSum(Song); c.SetLevelStartSum(Song); }, 2),
        ["PlayLevel_" + Song] = Int(c => c.GetPlayLevel(Song), c => c.SetPlayLevel(Song, 1), 1),
        ["LevelsIn_" + Song] = Int(c => c.GetLevelsIn(Song), c => c.SetLevelsIn(Song, 1), 1),
        ["LevelsWin_" + Song] = Int(c => c.GetLevelsWin(Song), c => c.SetLevelsWin(Song, 1), 1),
        ["NewUserLevelsWin_" + Song] = Int(c => c.GetNewUserLevelsWin(Song), c => c.SetNewUserLevelsWin(Song, 1), 1),
        // Roles and themes.
        ["SetSelectedRole_id"] = Text(c => c.GetSelectedRole(), c => c.SetSelectedRole(Role), Role),
        ["RoleUnlock_" + Role] = Int(c => c.GetRoleUnlock(Role), c => c.SetRoleUnlock(Role, 1), 1),
        ["AdUnlockRoleNumber_" + Role] = Int(c => c.GetAdUnlockRoleNumber(Role), c => { c.SetAdUnlockRoleNumber(Role); c.SetAdUnlockRoleNumber(Role); }, 2),
        ["RoleProgress_" + Role] = Int(c => c.GetRoleProgress(Role), c => { c.SetRoleProgress(Role); c.SetRoleProgress(Role); }, 2),
        ["UseSkinNumber_" + Role] = Int(c => c.GetUseSkinNumber(Role), c => c.SetUseSkinNumber(Role), 1),
        ["PlayerDefaultTheme_"] = Int(c => c.PlayerDefaultTheme, c => c.PlayerDefaultTheme = -2, -2, def: 6),
        ["ThemeUnlock_7"] = Int(c => c.GetThemeUnlock(7), c => c.SetThemeUnlock(7, 1), 1),
        // Tutorials and settings.
        ["InternalGuide"] = Int(c => c.InternalGuide, c => c.InternalGuide = 0, 0, def: 1),
        ["ExternalGuide"] = Int(c => c.ExternalGuide, c => c.ExternalGuide = 2, 2),
        ["ExternalResurrectionGuide"] = Int(c => c.ExternalResurrectionGuide, c => c.ExternalResurrectionGuide = 1, 1),
        ["GuideInternalStart"] = Int(c => c.GuideInternalStart, c => c.GuideInternalStart = 3, 3),
        ["SetVoice_"] = Int(c => c.SetVoice, c => c.SetVoice = 1, 1),
        ["SetShock_"] = Int(c => c.SetShock, c => c.SetShock = 1, 1),
        ["SetPost_"] = Int(c => c.SetPost, c => c.SetPost = 1, 1),
        ["RhythmLineHeight_"] = new(0f, c => c.RhythmLineHeight, (c, _) => c.RhythmLineHeight = 312.5f, 312.5f),
        ["RhythmLineHeightInit_"] = new(-999f, c => c.RhythmLineHeightInit, (c, _) => c.RhythmLineHeightInit = 40f, 40f),
        ["RateUsNumber_"] = Int(c => c.RateUsNumber, c => c.RateUsNumber = 1, 1),
        ["MusicUnlockRedPoint_"] = Int(c => c.MusicUnlockRedPoint, c => c.MusicUnlockRedPoint = 1, 1),
        ["RoleUnlockRedPoint_"] = Int(c => c.RoleUnlockRedPoint, c => c.RoleUnlockRedPoint = 1, 1),
        ["IsFirstLeave_"] = Int(c => c.GetIsFirstLeave(), c => { c.SetIsFirstLeave(); c.SetIsFirstLeave(); }, 1),
        // Reward activities.
        ["FirstDailyReward_"] = Int(c => c.FirstDailyReward, c => c.FirstDailyReward = 1, 1),
        ["DailyRewardSumNumber"] = Int(c => c.GetDailyRewardSumNumber(), c => c.SetDailyRewardSumNumber(15), 15),
        ["LoginReward_"] = Text(c => c.GetLoginReward(), c => c.SetLoginReward("2026_3_14"), "2026_3_14", def: "-1"),
        ["LoginRewardShowTimer_"] = Text(c => c.GetLoginRewardShowTimer(), c => c.SetLoginRewardShowTimer("2026_3_13"), "2026_3_13", def: "-1"),
        ["LoginRewardUnlockNumber_"] = Int(c => c.GetLoginRewardUnlockNumber(), c =>
        {
            // Counts up to 3 first so that the reset has something to clear; without the reset the
            // case would end at 4.
            for (var i = 0; i < 3; i++) c.SetLoginRewardUnlockNumber();
            c.SetResetLoginRewardUnlockNumber();
            // One more count after the reset brings the value to 1, which differs from the default
            // of 0 and shows that counting restarts from zero.
            c.SetLoginRewardUnlockNumber();
        }, 1),
        ["LoginRewardWeek_"] = Int(c => c.GetLoginRewardWeek(), c => { c.SetLoginRewardWeek(); c.SetLoginRewardWeek(); }, 2),
        ["MonopolyPlayDiceNumber_"] = Int(c => c.MonopolyPlayDiceNumber, c => c.MonopolyPlayDiceNumber = 1, 1),
        ["SieveNumberTime_"] = Text(c => c.SieveNumberTime, c => c.SieveNumberTime = "2026_2_1", "2026_2_1", def: "-1"),
        ["SieveNumber_"] = Int(c => c.SieveNumber, c => c.SieveNumber = 11, 11),
        ["SieveNumberFreeDay_"] = Int(c => c.SieveNumberFreeDay, c => c.SieveNumberFreeDay = 0, 0, def: -1),
        ["SieveNumberAdDay_"] = Int(c => c.SieveNumberAdDay, c => c.SieveNumberAdDay = 2, 2, def: -1),
        ["SievePlayDiceNumberTime_"] = Text(c => c.SievePlayDiceNumberTime, c => c.SievePlayDiceNumberTime = "2026_2_2", "2026_2_2", def: "-1"),
        ["SievePlayDiceNumber_"] = Int(c => c.SievePlayDiceNumber, c => c.SievePlayDiceNumber = 5, 5),
        ["SievePlayDiceNumberFreeDay_"] = Int(c => c.SievePlayDiceNumberFreeDay, c => c.SievePlayDiceNumberFreeDay = 3, 3, def: -1),
        ["SievePlayDiceNumberAdDay_"] = Int(c => c.SievePlayDiceNumberAdDay, c => c.SievePlayDiceNumberAdDay = 4, 4, def: -1),
        ["GetRewardNumber_"] = Int(c => c.GetRewardNumber, c => c.GetRewardNumber = 2, 2),
        ["LuckDrawNumber_"] = Int(c => c.LuckDrawNumber, c => c.LuckDrawNumber = 6, 6),
        ["_CumulativeNumber_"] = Int(c => c.CumulativeNumber, c => c.CumulativeNumber = 13, 13),
        ["GoldAdNumber_"] = Int(c => c.GoldAdNumber, c => c.GoldAdNumber = 5, 5),
        ["GoldAdUpDataTime_"] = Text(c => c.GoldAdUpDataTime, c => c.GoldAdUpDataTime = "2026_3_14", "2026_3_14", def: "-1"),
        ["PushNumber_"] = Int(c => c.PushNumber, c => c.PushNumber = 3, 3),
        ["PushNumberTime_"] = Text(null, c => c.GetPushNumberTime(), "2026_3_14", def: "-1"),
        ["PushUIDataNumber_"] = Int(c => c.PushUIDataNumber, c => c.PushUIDataNumber = 8, 8),
        ["ChallengeLevelTimeUpdate_"] = Text(c => c.ChallengeLevelTimeUpdate, c => c.SetChallengeLevelTimeUpdate("2026_3_1"), "2026_3_1", def: "-1"),
        ["ChallengeLevelNumber_"] = Int(c => c.ChallengeLevelNumber, c => c.ChallengeLevelNumber = 2, 2),
        ["ChallengeLevelMusicStar_"] = Int(c => c.GetChallengeLevelMusicStar(), c => c.SetChallengeLevelMusicStar(7), 7),
        ["ChallengeLevelRewardNumber_"] = Int(c => c.ChallengeLevelRewardNumber, c => c.ChallengeLevelRewardNumber = 2, 2),
        ["ChallengeLevelAdPlayNumber_"] = Int(c => c.ChallengeLevelAdPlayNumber, c => c.ChallengeLevelAdPlayNumber = 1, 1),
        ["LevelInDailyFirstTime_"] = Text(null, c => c.GetLevelInDailyFirstTime(), "2026_3_14", def: "-1"),
        ["DailySongDeliveryCompleteStar_"] = Int(c => c.GetDailySongDeliveryComplete(), c => { c.SetDailySongDeliveryComplete(); c.SetDailySongDeliveryComplete(); }, 2),
        ["DailySongDeliveryMusic_"] = new("", c => c.GetDailySongDeliveryMusic(), (_, p) => p.SetString("DailySongDeliveryMusic_", Song), Song),
        // Ads and attribution counters.
        ["AdRewardADNumber_"] = Int(c => c.AdRewardADNumber, c => c.AdRewardADNumber = 21, 21),
        ["InsertionADsNumber_"] = Int(c => c.InsertionADsNumber, c => c.InsertionADsNumber = 25, 25),
    };

    /// <summary>
    /// Hands the theories only the key strings, and each test looks its case up in the table. A
    /// failing case is thereby reported by its key, which the delegates in a KeyCase could not
    /// provide.
    /// </summary>
    public static TheoryData<string> Keys => new(Cases.Keys);

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each key starts with empty
    /// preferences. The order of the songs matters: "s1" has id 2 and "s3" has id 3, which makes
    /// "s3" the next song that the GuideNextMusic case expects.
    /// </summary>
    private readonly StoreWorld store = new(StoreWorld.Song(1, "guide"), StoreWorld.Song(2, Song), StoreWorld.Song(3, "s3"));

    /// <summary>
    /// The default theme is a field held in memory, not a stored key. It is the source of the 6
    /// that PlayerDefaultTheme_ reads on a fresh install, so it must be set before any read.
    /// </summary>
    public StoredKeysTests() => store.Cache.defaultTheme = 6;

    /// <summary>
    /// StoreWorld replaces the static song table when it is built; without this call the three
    /// songs above would stay in place for later tests.
    /// </summary>
    public void Dispose() => store.Dispose();

    /// <summary>
    /// Reads a key straight from the preferences, bypassing the store. The runtime type of the
    /// second argument selects the getter, so callers pass the value they expect. The fallbacks are
    /// values that no case writes, so a missing key cannot be mistaken for a stored default such as
    /// 0, -1 or an empty string.
    /// </summary>
    private object Stored(string key, object like) => like switch
    {
        int => store.Prefs.GetInt(key, int.MinValue),
        float => store.Prefs.GetFloat(key, float.NaN),
        _ => store.Prefs.GetString(key, "\0absent"),
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_fresh_install_reads_the_default_and_reading_writes_nothing(string key)
    {
        var c = Cases[key];
        // The switch binds tighter than the ?? operator, so it applies only to the raw value and
        // never to what the store returned. For a key without a read, a fallback from Stored means
        // the key is absent and is turned into the default, while a value really present passes
        // through and fails the comparison.
        var read = c.Read?.Invoke(store.Cache) ?? Stored(key, c.Default) switch
        {
            int.MinValue => c.Default,
            float f when float.IsNaN(f) => c.Default,
            "\0absent" => c.Default,
            var v => v,
        };
        Assert.Equal(c.Default, read);
        // The store has already run InitData by now, so this covers start-up as well as the read:
        // neither may save the default. For keys without a read, this is the check that carries
        // the weight.
        Assert.False(store.Prefs.HasKey(key));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_write_lands_under_its_key_with_its_type_and_survives_a_restart(string key)
    {
        var c = Cases[key];
        // The write receives the preferences too, for the two keys that are set there directly:
        // 2_NewStarData_3 and DailySongDeliveryMusic_. For those, the test shows that the store's
        // read looks under the right key.
        c.Write(store.Cache, store.Prefs);
        if (c.Read != null) Assert.Equal(c.Written, c.Read(store.Cache));
        // Looks under the literal key. A store that misspelled the name in both its read and its
        // write would pass the line above but fail here.
        Assert.Equal(c.Written, Stored(key, c.Written));

        // Restart builds a new world and a new GameCacheData over the same preferences and runs
        // InitData again. The value must therefore come from storage, and start-up must not
        // overwrite it.
        var next = store.Restart();
        // The new store object does not inherit the field set in the constructor, so it is set
        // again to give both stores the same starting point.
        next.defaultTheme = 6;
        if (c.Read != null) Assert.Equal(c.Written, c.Read(next));
    }
}
