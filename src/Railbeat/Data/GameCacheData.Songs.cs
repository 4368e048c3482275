using Railbeat.Analytics;

namespace Railbeat.Data;

// The current song, navigation between songs and every per-song key (suffix: the song key).
#pragma warning disable IDE1006 // the table's own names
public sealed partial class GameCacheData
{
    /// <summary>Song key of the current song; a key that is not in the catalogue or is withdrawn reads as the guide song.</summary>
    public string PlayerPlayMusicID
    {
        get => MusicInfoHandle(ReadText("PlayerPlayMusicID_", GuideMusicName));
        set => WriteText("PlayerPlayMusicID_", value);
    }

    /// <summary>Song key of the song played before the current one ("None" or "New" on the very first start).</summary>
    public string LastNameID { get => ReadText("_LastNameID_"); set => WriteText("_LastNameID_", value); }

    /// <summary>Stores the song played before the current one.</summary>
    public void SetLastMusicID(string id) => LastNameID = id;

    /// <summary>Song key of the last ordinary song (id below 900, no gold price) a run was started on; "-1" when none.</summary>
    public string GetNextOrdinaryMusic
    {
        get => ReadText("NextOrdinaryMusic_", "-1");
        set => WriteText("NextOrdinaryMusic_", value);
    }

    /// <summary>Song key of today's challenge level; "null" before the first pick.</summary>
    public string CurrentChallengeLevel { get => ReadText("CurrentChallengeLevel_", "null"); set => WriteText("CurrentChallengeLevel_", value); }

    /// <summary>Song key that was current when a song was started from the song list.</summary>
    public string SpecialNextMusicID { get => ReadText("SpecialNextMusicID_", "null"); set => WriteText("SpecialNextMusicID_", value); }

    /// <summary>Set to "null" when a song is started from the song list.</summary>
    public string SpecialNextMusicNone { get => ReadText("SpecialNextMusicNone_", "null"); set => WriteText("SpecialNextMusicNone_", value); }

    /// <summary>1 while the current run is a challenge-level run, else 0.</summary>
    public int ChallengeLevelPattern { get => ReadInt("ChallengeLevelPattern_"); set => WriteInt("ChallengeLevelPattern_", value); }

    /// <summary>1 when the song is unlocked.</summary>
    public int GetMusicUnlock(string song) => Mirrored(musicUnlock, "MusicUnlock_" + song);

    public void SetMusicUnlock(string song, int value) => Mirror(musicUnlock, "MusicUnlock_" + song, value);

    /// <summary>Best star count on the song: 0 to 3 in normal mode, up to 9 with endless loops.</summary>
    public int GetMusicStarCrownCount(string song) => Mirrored(musicStarCrownCount, "MusicStarCrownCount_" + song);

    /// <summary>Raises the song's best star count and reports the gain as the stars user property; a lower count changes nothing.</summary>
    public void SetMusicStarCrownCount(string song, int value)
    {
        var stored = GetMusicStarCrownCount(song);
        if (value <= stored) return;
        AnalyticsUtility.UserAdd_Stars(value - stored);
        Mirror(musicStarCrownCount, "MusicStarCrownCount_" + song, value);
    }

    /// <summary>1 when the player marked the song as a favourite.</summary>
    public int GetMusicCollectionItem(string song) => ReadInt("MusicCollectionItem_" + song);

    public void SetMusicCollectionItem(string song, int value) => WriteInt("MusicCollectionItem_" + song, value);

    /// <summary>Best score on the song; above 0 marks the song as completed.</summary>
    public int GetMaxScore(string song) => Mirrored(musicMaxScore, "MaxScore_" + song);

    /// <summary>Stores <paramref name="value"/> when it beats the best score; true when it did.</summary>
    public bool SetMaxScore(string song, int value)
    {
        if (GetMaxScore(song) >= value) return false;
        Mirror(musicMaxScore, "MaxScore_" + song, value);
        return true;
    }

    /// <summary>Best stars in normal mode.</summary>
    public int GetNormalPatternStar(string song) => Mirrored(normalPatternMusicStar, "NormalPatternStar_" + song);

    public void SetNormalPatternStar(string song, int value) => RaiseTo(normalPatternMusicStar, "NormalPatternStar_" + song, value);

    /// <summary>Best stars and crowns in endless mode.</summary>
    public int GetEndlessPatternStar(string song) => Mirrored(endlessPatternMusicStar, "EndlessPatternStar_" + song);

    public void SetEndlessPatternStar(string song, int value) => RaiseTo(endlessPatternMusicStar, "EndlessPatternStar_" + song, value);

    /// <summary>Best endless-mode score.</summary>
    public int GetEndlessPatternScore(string song) => Mirrored(endlessPatternMusicScore, "EndlessPatternScore_" + song);

    public void SetEndlessPatternScore(string song, int value) => RaiseTo(endlessPatternMusicScore, "EndlessPatternScore_" + song, value);

    private void RaiseTo(PrefsMirror mirror, string key, int value)
    {
        if (value > Mirrored(mirror, key)) Mirror(mirror, key, value);
    }

    /// <summary>Star reward step <paramref name="id"/> of a song group; nothing writes it, so it reads 0.</summary>
    public int GetNewStarData(int group, int id) => ReadInt(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{group}_NewStarData_{id}"));

    /// <summary>1 once the song has been entered.</summary>
    public int GetFristIn(string song) => ReadInt("FristIn_" + song);

    public void SetFristIn(string song) => WriteInt("FristIn_" + song, 1);

    /// <summary>Runs started on the song.</summary>
    public int GetLevelStartSum(string song) => ReadInt("LevelStartSum_" + song);

    /// <summary>Counts one more run started on the song.</summary>
    public void SetLevelStartSum(string song) => AddInt("LevelStartSum_" + song, 1);

    /// <summary>1 once the song was shown on the start panel (new-user level counting).</summary>
    public int GetPlayLevel(string song) => Mirrored(playLevel, "PlayLevel_" + song);

    public void SetPlayLevel(string song, int value) => Mirror(playLevel, "PlayLevel_" + song, value);

    /// <summary>1 once the song was shown on the start panel (levels-entered user property).</summary>
    public int GetLevelsIn(string song) => Mirrored(levelsIn, "LevelsIn_" + song);

    public void SetLevelsIn(string song, int value) => Mirror(levelsIn, "LevelsIn_" + song, value);

    /// <summary>1 once the song was won.</summary>
    public int GetLevelsWin(string song) => Mirrored(levelsWin, "LevelsWin_" + song);

    public void SetLevelsWin(string song, int value) => Mirror(levelsWin, "LevelsWin_" + song, value);

    /// <summary>1 once the song was won on the player's first day.</summary>
    public int GetNewUserLevelsWin(string song) => Mirrored(newUserLevelsWin, "NewUserLevelsWin_" + song);

    public void SetNewUserLevelsWin(string song, int value) => Mirror(newUserLevelsWin, "NewUserLevelsWin_" + song, value);
}
#pragma warning restore IDE1006
