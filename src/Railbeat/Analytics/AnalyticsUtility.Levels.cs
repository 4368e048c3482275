using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Run;

namespace Railbeat.Analytics;

/// <summary>The reports of a run: its start, its end (won, lost, a miss, a revive) and the settlement's next.</summary>
#pragma warning disable IDE1006 // the reports' own names
public static partial class AnalyticsUtility
{
    /// <summary>"Endless" in an endless run, "Challenge" for the day's challenge song, else "Normal".</summary>
    private static string Mode => GameCacheData.Instance is { } c
        ? c.GamePattern != 0 ? "Endless" : c.ChallengeLevelPattern == 1 ? "Challenge" : "Normal"
        : "Normal";

    /// <summary>The HUD's hearts; 0 without a HUD.</summary>
    private static int Energy => InternalUIController.Instance?.Hearts ?? 0;

    /// <summary>Whole seconds since the level was entered, on the game clock.</summary>
    private static int Duration => world == null || GameCacheData.Instance is not { } c ? 0 : (int)Math.Max(0, world.Clock.time - c.levelInTime);

    /// <summary>Stars of the run's progress so far; 0 without a run controller.</summary>
    private static int RunStars => BaseGameController.theCtrl is { } ctrl
        ? GameCacheData.StarsForRun(ctrl.currentGameData.Progress, ctrl.currentGameData.IsIfiniteMode ? ctrl.currentGameData.IfiniteCount : 0)
        : 0;

    private static string InType => GameCacheData.Instance?.playLevelType ?? "";

    private static int Times(string song) => GameCacheData.Instance?.GetLevelStartSum(song) ?? 0;

    private static int LevelWin => GameCacheData.Instance?.GetThreeStarNumber() ?? 0;

    private static string SkinUse => GameCacheData.Instance?.GetSelectedRole() ?? "";

    /// <summary>"Mode" of the super properties: "Normal", "Endless" or "Challenge".</summary>
    public static void GameMode(string mode)
    {
        DynamicProps["Mode"] = mode;
        Sink?.SetSuperProperties(DynamicProps);
    }

    /// <summary>"Level_Start": the start panel's play button (the song's start count already holds this start).</summary>
    public static void Track_Level_Start(string song) => Track("Level_Start", new()
    {
        ["Name"] = song,
        ["Levelid"] = LevelId(song),
        ["IsNew"] = IsNew,
        ["InType"] = InType,
        ["Times"] = Times(song),
        ["Mode"] = Mode,
    });

    /// <summary>"Level_Victory": the settlement after a finished song.</summary>
    public static void Track_Level_Victory(string song, int star, int scores, int revive, bool isFirst)
    {
        DynamicProps["levelwin"] = LevelWin;
        Sink?.SetSuperProperties(DynamicProps);
        Track("Level_Victory", new()
        {
            ["Name"] = song,
            ["Levelid"] = LevelId(song),
            ["Star"] = star,
            ["Times"] = Times(song),
            ["Scores"] = scores,
            ["Revive"] = revive,
            ["IsNew"] = IsNew,
            ["InType"] = InType,
            ["Duration"] = Duration,
            ["Energy"] = Energy,
            ["LevelWin"] = LevelWin,
            ["SkinUse"] = SkinUse,
            ["IsFirst"] = isFirst,
            ["Mode"] = Mode,
        });
    }

    /// <summary>"Level_Fail": game over on the death panel, or leaving from the pause panel (type 0).</summary>
    public static void Track_Level_Fail(string song, float rate, int type, int scores, int revive, int star) => Track("Level_Fail", new()
    {
        ["Name"] = song,
        ["Times"] = Times(song),
        ["Rate"] = rate,
        ["Type"] = type,
        ["Scores"] = scores,
        ["Revive"] = revive,
        ["IsNew"] = IsNew,
        ["InType"] = InType,
        ["Star"] = star,
        ["Levelid"] = LevelId(song),
        ["Energy"] = Energy,
        ["Duration"] = Duration,
        ["LevelWin"] = LevelWin,
        ["SkinUse"] = SkinUse,
        ["Mode"] = Mode,
    });

    /// <summary>"Level_MIss": the HUD reports a miss.</summary>
    public static void Track_Level_MIss(string song, int star, int energy, bool isEnergy, int rate, int type, bool isDouble, int missTimes) => Track("Level_MIss", new()
    {
        ["Name"] = song,
        ["Star"] = star,
        ["Times"] = Times(song),
        ["Energy"] = energy,
        ["IsEnergy"] = isEnergy,
        ["Duration"] = Duration,
        ["Rate"] = rate,
        ["Type"] = type,
        ["IsDouble"] = isDouble,
        ["MissTimes"] = missTimes,
        ["InType"] = InType,
        ["IsNew"] = IsNew,
    });

    /// <summary>"Level_Revive": a revive takes place (always paid by an ad).</summary>
    public static void Track_Level_Revive(string song) => Track("Level_Revive", new()
    {
        ["Name"] = song,
        ["Levelid"] = LevelId(song),
        ["ReviveType"] = "Ads",
        ["IsNew"] = IsNew,
    });

    /// <summary>"Settle_Quit": the settlement panel's next button.</summary>
    public static void Track_Settle_Quit(string song) => Track("Settle_Quit", new()
    {
        ["Name"] = song,
        ["Levelid"] = LevelId(song),
        ["SqType"] = "next",
        ["InType"] = InType,
        ["IsNew"] = IsNew,
    });
}
#pragma warning restore IDE1006
