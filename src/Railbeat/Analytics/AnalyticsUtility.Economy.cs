using Railbeat.Data;

namespace Railbeat.Analytics;

/// <summary>The reports of gold, diamonds, stars, unlocks, roles and the start panel's buttons.</summary>
#pragma warning disable IDE1006 // the reports' own names
public static partial class AnalyticsUtility
{
    /// <summary>"Coins_Get": gold granted; <paramref name="coinAll"/> is the balance after.</summary>
    public static void Track_Coins_Get(int coinAll, int coinNum, string cType, string name, bool isDouble) => Track("Coins_Get", new()
    {
        ["CoinAll"] = coinAll,
        ["CoinNum"] = coinNum,
        ["CType"] = cType,
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
        ["IsDouble"] = isDouble,
        ["IsNew"] = IsNew,
    });

    /// <summary>"Coins_Use": gold spent (scene 1 scratch card or song unlock, 4 role unlock).</summary>
    public static void Track_Coins_Use(int coinAll, int coinNum, int scene, string cType, string name) => Track("Coins_Use", new()
    {
        ["CoinAll"] = coinAll,
        ["CoinNum"] = coinNum,
        ["Scene"] = scene,
        ["CType"] = cType,
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
        ["IsNew"] = IsNew,
    });

    /// <summary>"Diamond_Use": diamonds spent on a song in the song list.</summary>
    public static void Diamond_Use(int coinAll, int coinNum, string name) => Track("Diamond_Use", new()
    {
        ["CoinAll"] = coinAll,
        ["CoinNum"] = coinNum,
        ["Scene"] = 1,
        ["CType"] = "UnlockLevel",
        ["Name"] = name,
        ["IsNew"] = IsNew,
    });

    /// <summary>"Star_Get": the settlement counts a run's stars ("Victory" or "Fail").</summary>
    public static void Star_Get(int coinNum, string cType, string name) => Track("Star_Get", new()
    {
        ["CoinAll"] = GameCacheData.Instance?.PlayGameStarSum ?? 0,
        ["CoinNum"] = coinNum,
        ["CType"] = cType,
        ["IsNew"] = IsNew,
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
    });

    /// <summary>"Unclock_Fail": the song list cannot afford a song, or its unlock video failed to display.</summary>
    public static void Unclock_Fail(string name, string cType, int scene = 1) => Track("Unclock_Fail", new()
    {
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
        ["CType"] = cType,
        ["Scene"] = scene,
        ["IsNew"] = IsNew,
    });

    /// <summary>"Skin_Get": a role was obtained.</summary>
    public static void Track_Skin_Get(int skinNum, string cType, string skin, string page) => Track("Skin_Get", new()
    {
        ["SkinNum"] = skinNum,
        ["CType"] = cType,
        ["Skin"] = skin,
        ["Page"] = page,
        ["Name"] = CurrentSong,
        ["Levelid"] = LevelId(CurrentSong),
        ["IsNew"] = IsNew,
    });

    /// <summary>"Skin_Use": a role was selected from a reward or the store.</summary>
    public static void Track_Skin_Use(int skinNum, string skin, string page) => Track("Skin_Use", new()
    {
        ["SkinNum"] = skinNum,
        ["Skin"] = skin,
        ["Page"] = page,
        ["Name"] = CurrentSong,
        ["Levelid"] = LevelId(CurrentSong),
        ["IsNew"] = IsNew,
    });

    /// <summary>"Home_Click": a start-panel button ("Normal", "Endless", "Song", "Skin", "Setting", ...).</summary>
    public static void Track_Home_Click(string button) => Track("Home_Click", new()
    {
        ["Button"] = button,
        ["Name"] = CurrentSong,
        ["Levelid"] = LevelId(CurrentSong),
        ["IsNew"] = IsNew,
    });
}
#pragma warning restore IDE1006
