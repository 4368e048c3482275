/*
 * Reports start-up, level entry and exit, loading, resource updates and leaving the game, and owns
 * the super properties, kept in one static dictionary between calls. SetDynamicIsNew, Track_Login
 * and Track_Level_In change entries and then push the whole dictionary to the sink, the last two
 * before sending their own event. Some reports also write to the store, such as the level entry
 * count, the first-entry mark and the day count, so calling them twice changes saved state as well
 * as analytics. With no sink the direct calls are skipped, but dictionary and store changes still
 * happen.
 */
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Analytics;

/// <summary>The reports of the start-up, the loading screen and leaving the game.</summary>
public static partial class AnalyticsUtility
{
    /// <summary>
    /// Changed in place and passed whole on each push, so a value set while there was no sink still
    /// goes out with the next push. These starting values stand until a report replaces them.
    /// </summary>
    private static readonly Dictionary<string, object?> DynamicProps = new()
    {
        ["Name"] = "",
        ["Levelid"] = 0,
        ["IsNew"] = true,
        ["Scene"] = 0,
        ["levelwin"] = 0,
        ["levelin"] = 0,
        ["Mode"] = "",
    };

    /// <summary>The super properties the service attaches to every event.</summary>
    public static IReadOnlyDictionary<string, object?> dynamicPops => DynamicProps;

    /// <summary>
    /// The other super properties keep their values and are sent again along with the new flag.
    /// </summary>
    public static void SetDynamicIsNew(bool isNew)
    {
        DynamicProps["IsNew"] = isNew;
        Sink?.SetSuperProperties(DynamicProps);
    }

    /// <summary>
    /// The isNew argument goes only into the event; the super property of that name is left to
    /// SetDynamicIsNew.
    /// </summary>
    public static void Track_Login(bool isNew, bool isFirstLogin, string logType, int pushId, int loginDay)
    {
        var cache = GameCacheData.Instance;
        DynamicProps["Mode"] = "Normal";
        DynamicProps["levelwin"] = cache?.GetThreeStarNumber() ?? 0;
        DynamicProps["levelin"] = cache?.GameLevelInSumNumber ?? 0;
        // Pushed before the event so that Login itself already carries the refreshed mode and
        // counts.
        Sink?.SetSuperProperties(DynamicProps);
        Track("Login", new() { ["IsNew"] = isNew, ["Isfirstlogin"] = isFirstLogin, ["LogType"] = logType, ["PushID"] = pushId, ["LoginDay"] = loginDay });
    }

    /// <summary>"Level_In": a song is made current for play (start-up, next, a challenge or activity song).</summary>
    public static void Track_Level_In(string song, bool isNew, string inType, string mode)
    {
        var cache = GameCacheData.Instance;
        if (cache != null) cache.playLevelType = inType;
        var id = LevelId(song);
        // Read once before the increment, so the store and the super property agree: a stored 7
        // becomes 8 in both. Without a store the super property is 1 on each entry.
        var levelIn = cache?.GameLevelInSumNumber ?? 0;
        if (cache != null) cache.GameLevelInSumNumber = levelIn + 1;
        DynamicProps["Levelid"] = id;
        DynamicProps["Name"] = song;
        DynamicProps["levelin"] = levelIn + 1;
        DynamicProps["Mode"] = mode;
        Sink?.SetSuperProperties(DynamicProps);
        // Must be read before the mark is set on the next line, or no entry would ever count as
        // the first. Without a store this is false.
        var isFirst = cache != null && cache.GetFristIn(song) == 0;
        if (isFirst) cache!.SetFristIn(song);
        Track("Level_In", new()
        {
            ["Name"] = song,
            ["Levelid"] = id,
            ["IsNew"] = isNew,
            ["InType"] = inType,
            ["LastName"] = cache?.LastNameID ?? "",
            ["Times"] = cache?.GetLevelStartSum(song) ?? 0,
            ["LevelWin"] = cache?.GetThreeStarNumber() ?? 0,
            ["SkinUse"] = cache?.GetSelectedRole() ?? "",
            ["IsDailyFirst"] = cache?.GetLevelInDailyFirstTime() ?? false,
            ["IsFirst"] = isFirst,
        });
        // An id of 25 sends both af_Level and af_Level_25, while 26 sends only af_Level.
        AppsFlyerTrack_Level(id);
    }

    /// <summary>"Level_Quit": a level is left (1 pause panel, 2 next from the settlement, 3 another song, 4 the app left).</summary>
    public static void Track_Level_Quit(string song, int quitType, string playLevelType)
    {
        var cache = GameCacheData.Instance;
        // Kept in the store as well as sent, so the last quit type can be read after the event.
        // The entry type, by contrast, comes from the caller and not from the store.
        if (cache != null) cache.levelQuitvalue = quitType;
        Track("Level_Quit", new()
        {
            ["Name"] = song,
            ["Type"] = quitType,
            ["IsNew"] = IsNew,
            ["InType"] = playLevelType,
            ["Times"] = cache?.GetLevelStartSum(song) ?? 0,
            ["Energy"] = Energy,
            ["Duration"] = Duration,
            ["Mode"] = Mode,
            ["Levelid"] = LevelId(song),
            ["Star"] = RunStars,
        });
    }

    /// <summary>
    /// The new-player flag is the caller's, not the current state that most reports here read; only
    /// Levelid is looked up.
    /// </summary>
    public static void Track_Leave_Game(bool fromLevel, int duration, string song, int quit, string page, bool isNew, bool isFirstLeave) =>
        Track("Leave_Game", new() { ["Duration"] = duration, ["Name"] = song, ["Type"] = quit, ["Levelid"] = LevelId(song), ["IsFirstLeave"] = isFirstLeave, ["Leave_Page"] = page, ["IsNew"] = isNew, ["InLevel"] = fromLevel });

    public static void Track_Loading(int duration, string type)
    {
        // Only a level load belongs to a song. Any other type is reported under the name "Login"
        // with id 0, without a lookup.
        var inLevel = type == "LevelIn";
        var song = inLevel ? GameCacheData.Instance?.PlayerPlayMusicID ?? "" : "Login";
        Track("Loading", new() { ["duration"] = duration, ["Ctype"] = type, ["Name"] = song, ["Levelid"] = inLevel ? LevelId(song) : 0, ["IsNew"] = IsNew });
    }

    /// <param name="state">1 start, 2 success, 3 failure.</param>
    /// <param name="type">1 table, 2 song icon, 3 preview clip or reward icon, 4 level.</param>
    public static void Track_Resource_Update(int state, int type, string key, long size, string? error) =>
        Track("Resource_Update", new()
        {
            ["State"] = state,
            ["Type"] = type,
            ["Name"] = key,
            ["Size"] = size,
            ["ErrorCode"] = -1,
            ["ErrorMessage"] = error ?? "",
            ["ErrorUrl"] = "",
        });

    public static void UserSet_NewLastPage(string page) => Sink?.UserSet("NewLastPage", page);
    /// <summary>
    /// The seconds are added to a running total, so pass the time since the last call, not the
    /// whole play time.
    /// </summary>
    public static void UserAdd_NewUserPlayTime(int seconds) => Sink?.UserAdd("NewUserPlayTime", seconds);
    public static void UserSetOnce_First_LoginTime(DateTime now) => Sink?.UserSetOnce("First_LoginTime", now);
    /// <summary>
    /// Sends the same text as NowVersion, but through the set-once call, so the two can differ
    /// after an update.
    /// </summary>
    public static void UserSetOnce_FirstVersion() => Sink?.UserSetOnce("FirstVersion", GameVersion.Text);
    public static void UserSet_PhoneModel() => Sink?.UserSet("PhoneModel", "desktop");
    public static void UserSet_OSVersion() => Sink?.UserSet("OSVersion", Environment.OSVersion.VersionString);
    public static void UserSet_NowVersion() => Sink?.UserSet("NowVersion", GameVersion.Text);
    public static void UserSet_last_game_start_time(DateTime now) => Sink?.UserSet("last_game_start_time", now);
    public static void UserAdd_OpenNum() => Sink?.UserAdd("OpenNum", 1);

    /// <summary>One more play day, in the analytics and in the store's day count.</summary>
    public static void UserAdd_PlayDays()
    {
        Sink?.UserAdd("PlayDays", 1);
        // Nothing here checks the date, so the caller must call this once per new day; a second
        // call would count another day in both places.
        if (GameCacheData.Instance is { } cache) cache.LoginDayNumber++;
    }
}
