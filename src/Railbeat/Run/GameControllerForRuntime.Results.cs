using Railbeat.Data;

namespace Railbeat.Run;

/// <summary>What a run leaves in the player's data when it is over.</summary>
public sealed partial class GameControllerForRuntime
{
    private bool resultsTaken;

    /// <summary>A revive was taken: the next start goes on from the revive point.</summary>
    public bool ReviveWaiting { get; private set; }

    /// <summary>Writes a finished run's best score and stars once, whichever way the player leaves it.</summary>
    public void ResultsOnce()
    {
        if (resultsTaken || Phase != RunPhase.Finished || Cache is not { } cache) return;
        resultsTaken = true;
        var song = musicInfo.musicPath;
        var d = currentGameData;
        // Until the settlement panel takes this over: the free songs open at the first settlement,
        // and the song's bests, its stars and the run count are kept.
        cache.UnlockAllMusic();
        cache.PlayLevelNumber++;
        var stars = GameCacheData.StarsForRun(d.Progress, d.IsIfiniteMode ? d.IfiniteCount : 0);
        cache.PlayGameStarSum += stars;
        cache.SetMusicStarCrownCount(song, stars);
        if (d.IsIfiniteMode)
        {
            cache.SetEndlessPatternStar(song, stars);
            cache.SetEndlessPatternScore(song, d.Score);
        }
        else
        {
            cache.SetNormalPatternStar(song, stars);
            cache.SetMaxScore(song, d.Score);
        }
    }

    /// <summary>"Level_Victory" and the first-win user properties of a finished song.</summary>
    private void ReportVictory()
    {
        var song = musicInfo.musicPath;
        var d = currentGameData;
        var cache = Cache;
        var isFirst = cache != null && cache.GetLevelsWin(song) == 0;
        Analytics.AnalyticsUtility.Track_Level_Victory(song, GameCacheData.StarsForRun(d.Progress, d.IsIfiniteMode ? d.IfiniteCount : 0), d.Score, d.ReviveTime, isFirst);
        Analytics.AnalyticsUtility.UserAdd_LevelsWin(song);
        Analytics.AnalyticsUtility.UserAdd_NewUserLevelsWin(song);
    }
}
