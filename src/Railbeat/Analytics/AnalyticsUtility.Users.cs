using Railbeat.Boot;
using Railbeat.Data;

namespace Railbeat.Analytics;

/// <summary>The user properties counted per song (first entries and wins) and the attribution status.</summary>
#pragma warning disable IDE1006 // the reports' own names
public static partial class AnalyticsUtility
{
    private static bool FirstDay => GameManager.Instance?.isDayNew ?? false;

    /// <summary>"Latest_Source": the attribution status of the conversion data.</summary>
    public static void UserSet_Latest_Source(string status) => Sink?.UserSet("Latest_Source", status);

    /// <summary>"LevelsIn" +1 the first time a song is shown (the start panel stores the flag itself).</summary>
    public static void UserAdd_LevelsIn(string levelId)
    {
        if (GameCacheData.Instance is { } c && c.GetLevelsIn(levelId) == 0) Sink?.UserAdd("LevelsIn", 1);
    }

    /// <summary>"LevelsWin" +1 the first time a song is won; stores that it was.</summary>
    public static void UserAdd_LevelsWin(string levelId)
    {
        if (GameCacheData.Instance is not { } c || c.GetLevelsWin(levelId) != 0) return;
        c.SetLevelsWin(levelId, 1);
        Sink?.UserAdd("LevelsWin", 1);
    }

    /// <summary>"NewUserLevels" +1 when a first-day player is shown a song for the first time.</summary>
    public static void UserAdd_NewUserLevels(string levelId)
    {
        if (FirstDay && GameCacheData.Instance is { } c && c.GetPlayLevel(levelId) == 0) Sink?.UserAdd("NewUserLevels", 1);
    }

    /// <summary>"NewUserLevelsWin" +1 when a first-day player wins a song for the first time; stores that it was.</summary>
    public static void UserAdd_NewUserLevelsWin(string levelId)
    {
        if (!FirstDay || GameCacheData.Instance is not { } c || c.GetNewUserLevelsWin(levelId) != 0) return;
        c.SetNewUserLevelsWin(levelId, 1);
        Sink?.UserAdd("NewUserLevelsWin", 1);
    }
}
#pragma warning restore IDE1006
