namespace Railbeat.Analytics;

#pragma warning disable IDE1006 // the reports' own names
/// <summary>The reports of the level-flow panels: home clicks, ad offers shown, failures and victories, stars and gold.</summary>
public static partial class AnalyticsUtility
{
    /// <summary>"Home_Click": a button of the home screen.</summary>
    public static void Track_Home_Click(string button) => Track("Home_Click", new() { ["Button"] = button, ["IsNew"] = IsNew });

    /// <summary>"Ads_Show": a rewarded offer came on screen.</summary>
    public static void Track_Ads_Show(string adsType, string name) => Track("Ads_Show", new()
    {
        ["AdsType"] = adsType,
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
        ["IsNew"] = IsNew,
    });

    /// <summary>"Level_Fail": a run ended without reaching the end of the song.</summary>
    public static void Track_Level_Fail(string name, int rate, int type, int score, int revive, string inType, int star, int energy, int duration) => Track("Level_Fail", new()
    {
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
        ["Rate"] = rate,
        ["Type"] = type,
        ["Score"] = score,
        ["Coins"] = 0,
        ["Revive"] = revive,
        ["IsNew"] = IsNew,
        ["InType"] = inType,
        ["Star"] = star,
        ["Energy"] = energy,
        ["IsEnergy"] = false,
        ["Duration"] = duration,
        ["MissTimes"] = 0,
        ["MissDouble"] = 0,
    });

    /// <summary>"Level_Victory": a run was settled.</summary>
    public static void Track_Level_Victory(string name, int star, int score, int revive, string inType, int energy, int duration, bool isFirst) => Track("Level_Victory", new()
    {
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
        ["Star"] = star,
        ["Score"] = score,
        ["Coins"] = 0,
        ["Revive"] = revive,
        ["IsNew"] = IsNew,
        ["InType"] = inType,
        ["Energy"] = energy,
        ["IsEnergy"] = false,
        ["Duration"] = duration,
        ["MissTimes"] = 0,
        ["MissDouble"] = 0,
        ["IsFirst"] = isFirst,
    });

    /// <summary>"Star_Get": stars of a settled run.</summary>
    public static void Star_Get(int starSum, int star, string result, string name) => Track("Star_Get", new()
    {
        ["StarSum"] = starSum,
        ["Star"] = star,
        ["Result"] = result,
        ["IsNew"] = IsNew,
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
    });

    /// <summary>"Coins_Get": gold paid, with the balance after it.</summary>
    public static void Track_Coins_Get(int balance, int gained, string from, string name, int doubled) => Track("Coins_Get", new()
    {
        ["Coins"] = balance,
        ["Num"] = gained,
        ["From"] = from,
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
        ["Double"] = doubled,
    });
}
#pragma warning restore IDE1006
