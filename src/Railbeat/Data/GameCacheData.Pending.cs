/*
 * Keeps the current and last song, per-song bests and several progress flags in Prefs, while the
 * chosen next song lives only in memory. Every read of the current song passes through
 * MusicInfoHandle, which swaps an unknown or withdrawn song for the guide song and saves that
 * swap. NextMusicInfo has to run before SetNextMusicInfo is given an empty name, because the
 * latter then plays the choice held in memory.
 */
using Railbeat.Platform;

namespace Railbeat.Data;

#pragma warning disable IDE1006
// Interim members the start-up needs until the full store lands.
public sealed partial class GameCacheData
{
    public string playLevelType { get; set; } = "";
    public int levelQuitvalue { get; set; }
    public int ChallengeLevelPattern { get => Prefs.GetInt("ChallengeLevelPattern_"); set => Prefs.SetInt("ChallengeLevelPattern_", value); }
    public int ExternalGuide { get => Prefs.GetInt("ExternalGuide"); set => Prefs.SetInt("ExternalGuide", value); }
    public int ExternalResurrectionGuide { get => Prefs.GetInt("ExternalResurrectionGuide"); set => Prefs.SetInt("ExternalResurrectionGuide", value); }
    public int LoginDayNumber { get => Prefs.GetInt("LoginDayNumber_"); set => Prefs.SetInt("LoginDayNumber_", value); }
    public string LastNameID => Prefs.GetString("_LastNameID_");
    public void SetLastMusicID(string id) => Prefs.SetString("_LastNameID_", id);
    public int GetIsFirstLeave() => Prefs.GetInt("IsFirstLeave_");
    public void SetIsFirstLeave() { if (Prefs.GetInt("IsFirstLeave_") != 1) Prefs.SetInt("IsFirstLeave_", 1); }
    public void ShowBanner(string adsType, string levelname) { }
    public void HideBanner() { }
    public bool isMusicDisable { get; set; }
    public string nextPlayMusicInfoItemID { get; set; } = "";

    public string PlayerPlayMusicID
    {
        // Reading can write: a stored key that fails the check is overwritten in Prefs and
        // isMusicDisable is raised.
        get => MusicInfoHandle(Prefs.GetString("PlayerPlayMusicID_", GuideMusicName));
        set => Prefs.SetString("PlayerPlayMusicID_", value);
    }

    public void InitData()
    {
        // Cleared first so that a repeated call does not list the songs twice.
        SongKeys.Clear();
        foreach (var s in DataCfg.datatable_levels.Values.OrderBy(s => s.id)) SongKeys.Add(s.musicPath);
    }

    public datatable_level? GetMusicInfoItem(string id)
    {
        // Ascending id decides between duplicate keys: the lowest id wins, even if that song is
        // withdrawn.
        foreach (var s in DataCfg.datatable_levels.Values.OrderBy(s => s.id)) if (s.musicPath == id) return s;
        return null;
    }

    public string GetMusicInfo(string name) => MusicInfoHandle(name);

    private string MusicInfoHandle(string name)
    {
        // With no songs loaded nothing can be checked, so the saved choice is left untouched.
        if (DataCfg.datatable_levels.Count == 0) return name;
        var s = GetMusicInfoItem(name);
        if (s != null && !s.disable) return name;
        isMusicDisable = true;
        Prefs.SetString("PlayerPlayMusicID_", GuideMusicName);
        return GuideMusicName;
    }

    public void SetPlayMusic(string nameId)
    {
        // Must precede the assignment below, or the new song would be stored as the last one.
        SetLastMusicID(PlayerPlayMusicID);
        PlayerPlayMusicID = nameId;
    }

    public void NextMusicInfo()
    {
        var order = DataCfg.datatable_levels.Values.Where(s => !s.disable && s.id < 900 && s.gold == 0).OrderBy(s => s.id).Select(s => s.musicPath).ToList();
        var i = order.IndexOf(PlayerPlayMusicID);
        // IndexOf gives -1 for a current song outside the list, so (-1 + 1) picks the first; with
        // 5 songs, index 4 wraps to 0. The empty check avoids a remainder by zero.
        nextPlayMusicInfoItemID = order.Count == 0 ? GuideMusicName : order[(i + 1) % order.Count];
    }

    public void RecordFinish(string song, int score, int stars, int coins)
    {
        // Bests only rise, score and stars independently, whereas the run count grows on every
        // call.
        if (score > Prefs.GetInt("MaxScore_" + song)) Prefs.SetInt("MaxScore_" + song, score);
        if (stars > Prefs.GetInt("MusicStarCrownCount_" + song)) Prefs.SetInt("MusicStarCrownCount_" + song, stars);
        Prefs.SetInt("PlayLevelNumber_", Prefs.GetInt("PlayLevelNumber_") + 1);
    }

    public void SetNextMusicInfo(string name)
    {
        SetLastMusicID(PlayerPlayMusicID);
        PlayerPlayMusicID = name.Length == 0 ? nextPlayMusicInfoItemID : name;
    }
}
#pragma warning restore IDE1006
