/*
 * Builds the property set of each activity event and hands it to the shared Track under a fixed
 * event name. Apart from the two login events, the reports read the current song from the store at
 * the moment of the call, so they must run before another song becomes current. The new-player
 * state is read the same way, and callers pass only what is particular to the event. SongProps,
 * BoardProps and RollProps hold the key sets that several events share.
 */
namespace Railbeat.Analytics;

/// <summary>The reports of the login bonus, scratch cards, rating prompt, daily challenge, daily reward and the dice boards.</summary>
#pragma warning disable IDE1006 // the reports' own names
public static partial class AnalyticsUtility
{
    /// <summary>The challenge events' star bucket: 0 below 3, 1 for 3 to 5, 2 for 6 to 8, 3 for 9 or more.</summary>
    public static int StarBucket(int stars) => stars switch { < 3 => 0, < 6 => 1, < 9 => 2, _ => 3 };

    /// <summary>
    /// The caller names the one key that differs: SongProps("Num", 3) gives Num 3 plus the three
    /// song keys. A first key equal to one of those would be overwritten by the later entry, not
    /// rejected.
    /// </summary>
    private static Dictionary<string, object?> SongProps(string first, object? value) => new()
    {
        [first] = value,
        ["Levelid"] = LevelId(CurrentSong),
        ["Name"] = CurrentSong,
        ["IsNew"] = IsNew,
    };

    /// <summary>
    /// Carries no song keys, unlike the reports below.
    /// </summary>
    public static void Track_LoginUI(int bonus, string cType) => Track("LoginUI", new() { ["Bonus"] = bonus, ["Ctype"] = cType, ["IsNew"] = IsNew });

    public static void Track_Login_Bonus(int bonus, string cType) => Track("Login_Bonus", new() { ["Bonus"] = bonus, ["Ctype"] = cType, ["IsNew"] = IsNew });

    public static void Track_Scratch_Open(int num) => Track("Scratch_Open", SongProps("Num", num));

    /// <summary>
    /// The number comes from the store instead of the caller, and is 0 while no store exists.
    /// </summary>
    public static void Track_Scratch_UI() => Track("Scratch_UI", SongProps("Num", Data.GameCacheData.Instance?.CumulativeNumber ?? 0));

    /// <summary>
    /// Written out in full because SongProps takes only one event-specific key and this event has
    /// two.
    /// </summary>
    public static void Track_Scratch_Reward(int num, string cType) => Track("Scratch_Reward", new()
    {
        ["Num"] = num,
        ["Levelid"] = LevelId(CurrentSong),
        ["Name"] = CurrentSong,
        ["CType"] = cType,
        ["IsNew"] = IsNew,
    });

    public static void Track_Rate_Us_Open() => Track("Rate_Us_Open", new() { ["Levelid"] = LevelId(CurrentSong), ["Name"] = CurrentSong, ["IsNew"] = IsNew });

    /// <summary>
    /// Sends the star number as given, not its bucket.
    /// </summary>
    public static void Track_Rate_Us_Close(int starNum) => Track("Rate_Us_Close", SongProps("StarNum", starNum));

    /// <summary>"DailyChallenge_Open" from "start", "settle" or "pop".</summary>
    public static void Track_DailyChallenge_Open(string cType) => Track("DailyChallenge_Open", SongProps("CType", cType));

    /// <summary>"DailyChallenge_Close" with the bucket of <paramref name="stars"/> and how it closed ("Start", "Get", "Double", "Fail", "Quit").</summary>
    public static void Track_DailyChallenge_Close(int stars, string cType) => Track("DailyChallenge_Close", new()
    {
        ["StarNum"] = StarBucket(stars),
        ["Levelid"] = LevelId(CurrentSong),
        ["Name"] = CurrentSong,
        ["CType"] = cType,
        ["IsNew"] = IsNew,
    });

    /// <summary>
    /// Both counts go out as buckets: 7 stars with a best of 9 is reported as StarNum 2 and MaxStar
    /// 3.
    /// </summary>
    public static void Track_DailyChallenge_End(int stars, int maxStars) => Track("DailyChallenge_End", new()
    {
        ["StarNum"] = StarBucket(stars),
        ["Levelid"] = LevelId(CurrentSong),
        ["Name"] = CurrentSong,
        ["MaxStar"] = StarBucket(maxStars),
        ["IsNew"] = IsNew,
    });

    public static void Track_Flop_Page_Open(int num) => Track("Flop_Page_Open", SongProps("Num", num));

    public static void Track_Flop_Click(int num) => Track("Flop_Click", SongProps("Num", num));

    /// <summary>
    /// Shared by the entering and leaving events of both boards, so a key added here reaches four
    /// events.
    /// </summary>
    private static Dictionary<string, object?> BoardProps(string cType, int step) => new()
    {
        ["CType"] = cType,
        ["Levelid"] = LevelId(CurrentSong),
        ["Name"] = CurrentSong,
        ["Step"] = step,
        ["IsNew"] = IsNew,
    };

    /// <summary>
    /// The same keys as BoardProps without CType, since a roll has no such argument.
    /// </summary>
    private static Dictionary<string, object?> RollProps(int step) => new()
    {
        ["Levelid"] = LevelId(CurrentSong),
        ["Name"] = CurrentSong,
        ["Step"] = step,
        ["IsNew"] = IsNew,
    };

    public static void Track_ChrisActivity_In(string cType, int step) => Track("ChrisActivity_In", BoardProps(cType, step));

    public static void Track_ChrisActivity_Quit(string cType, int step) => Track("ChrisActivity_Quit", BoardProps(cType, step));

    public static void Track_ChrisDice_Roll(int step) => Track("ChrisDice_Roll", RollProps(step));

    public static void Track_EventsActivity_In(string cType, int step) => Track("EventsActivity_In", BoardProps(cType, step));

    public static void Track_EventsActivity_Quit(string cType, int step) => Track("EventsActivity_Quit", BoardProps(cType, step));

    public static void Track_EventsDice_Roll(int step) => Track("EventsDice_Roll", RollProps(step));
}
#pragma warning restore IDE1006
