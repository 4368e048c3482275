using Railbeat.Data;

namespace Railbeat.Run;

/// <summary>What a run leaves in the player's data when it is over.</summary>
public sealed partial class GameControllerForRuntime
{
    private bool resultsTaken;

    /// <summary>A revive was taken: the next start goes on from the revive point.</summary>
    public bool ReviveWaiting { get; private set; }

    /// <summary>Stars for a progress: 3 at the end of the song, 2 from 0.65, 1 from 0.3.</summary>
    public static int StarsFor(float progress) => progress >= 1f ? 3 : progress >= 0.65f ? 2 : progress >= 0.3f ? 1 : 0;

    /// <summary>Writes a finished run's best score and stars once, whichever way the player leaves it.</summary>
    public void ResultsOnce()
    {
        if (resultsTaken || Phase != RunPhase.Finished || Cache is not { } cache) return;
        resultsTaken = true;
        var song = musicInfo.musicPath;
        var stars = StarsFor(currentGameData.Progress);
        cache.RecordFinish(song, currentGameData.Score, stars, currentGameData.Coin);
    }
}
