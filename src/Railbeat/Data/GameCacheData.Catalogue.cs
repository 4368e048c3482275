using System.Collections.ObjectModel;

namespace Railbeat.Data;

// The song catalogue built from the song table: the catalogue order, the groups, the lookups,
// the withdrawn-song check and the star counts.
#pragma warning disable IDE1006 // the table's own names
public sealed partial class GameCacheData
{
    private static readonly float[] starCrownPercentage = { 0.3f, 0.65f, 1.0f, 1.333f, 1.666f, 2.0f };

    /// <summary>Every song in catalogue order (special and activity songs, then ordinary ones, each by id); empty until <see cref="InitData"/>.</summary>
    public List<datatable_level> allMusicInfoItmes { get; } = new();

    /// <summary>The songs of each group by ascending id; groups in the order of their lowest id.</summary>
    public OrderedDictionary<int, List<datatable_level>> musicInfoDic { get; } = new();

    /// <summary>Songs by song key; of two records with one key the first met wins.</summary>
    public Dictionary<string, datatable_level> allMusicInfoDic { get; } = new();

    /// <summary>Roles by id, from <see cref="Roles"/>; first one wins.</summary>
    public Dictionary<string, RoleAssets> allRoleInfoDic { get; } = new();

    /// <summary>Progress thresholds: the first, second and third star at 0..2, the endless crowns at 3..5 (1.0 is the song's end).</summary>
    public static ReadOnlyCollection<float> StarCrownPercentage { get; } = Array.AsReadOnly(starCrownPercentage);

    /// <summary>Threshold <paramref name="index"/> (0 to 5) of <see cref="StarCrownPercentage"/>.</summary>
    public static float GetStarCrownPercentage(int index) => starCrownPercentage[index];

    /// <summary>Stars of a run that reached <paramref name="progress"/> (fraction of the song): 3 at the end, 2 from 0.65, 1 from 0.3.</summary>
    public static int StarsForProgress(float progress) =>
        progress >= starCrownPercentage[2] ? 3 : progress >= starCrownPercentage[1] ? 2 : progress >= starCrownPercentage[0] ? 1 : 0;

    /// <summary>Stars and crowns a settlement counts: the run's stars plus 3 for each completed endless loop, at most 2 loops.</summary>
    public static int StarsForRun(float progress, int endlessLoops) => StarsForProgress(progress) + 3 * Math.Clamp(endlessLoops, 0, 2);

    /// <summary>Builds the lookups by song key and role id from the loaded song table and the role list, then the catalogue.</summary>
    public void InitData()
    {
        allMusicInfoDic.Clear();
        foreach (var song in DataCfg.datatable_levels.Values)
            allMusicInfoDic.TryAdd(song.musicPath, song);
        allRoleInfoDic.Clear();
        foreach (var role in Roles)
            allRoleInfoDic.TryAdd(role.Name, role);
        Init();
    }

    /// <summary>Builds the groups and the catalogue order from the loaded song table.</summary>
    public void Init()
    {
        allMusicInfoItmes.Clear();
        RemoveMusicInfoDic();
        var working = DataCfg.datatable_levels.Values.OrderBy(s => s.id).ToList();
        while (working.Count > 0)
        {
            var group = working[0].group;
            SetMusicInfoDic(group, working.Where(s => s.group == group).ToList());
            working.RemoveAll(s => s.group == group);
        }
        allMusicInfoItmes.AddRange(SongOrder.Catalogue(DataCfg.datatable_levels.Values));
    }

    /// <summary>Adds one group's songs.</summary>
    public void SetMusicInfoDic(int key, List<datatable_level> list) => musicInfoDic[key] = list;

    /// <summary>Clears the grouping.</summary>
    public void RemoveMusicInfoDic() => musicInfoDic.Clear();

    /// <summary>
    /// The song key itself when it names a song in the catalogue that is not withdrawn (or when the
    /// catalogue is not built yet); otherwise the guide song, which then also becomes the stored current song.
    /// </summary>
    public string MusicInfoHandle(string name)
    {
        if (allMusicInfoDic.Count == 0) return name;
        if (allMusicInfoDic.TryGetValue(name, out var song) && !song.disable) return name;
        isMusicDisable = true;
        WriteText("PlayerPlayMusicID_", GuideMusicName);
        return GuideMusicName;
    }

    /// <summary>The record of the song key after the withdrawn-song check; null when not even the guide song is in the catalogue.</summary>
    public datatable_level? GetMusicInfo(string name) => allMusicInfoDic.GetValueOrDefault(MusicInfoHandle(name));

    /// <summary>The first song in catalogue order with that key, or null.</summary>
    public datatable_level? GetMusicInfoItem(string id)
    {
        foreach (var s in allMusicInfoItmes)
            if (s.musicPath == id) return s;
        return null;
    }

    /// <summary>The current song's record among all loaded songs, or null.</summary>
    public datatable_level? GetPlayMusicInfoItem() => DataCfg.Find(PlayerPlayMusicID);

    /// <summary>Songs whose best score is above 0.</summary>
    public int CompleteLevelNumber()
    {
        var n = 0;
        foreach (var key in allMusicInfoDic.Keys)
            if (GetMaxScore(key) > 0) n++;
        return n;
    }

    /// <summary>Best star and crown counts summed over the whole catalogue.</summary>
    public int GetSumStarNumber()
    {
        var n = 0;
        foreach (var key in allMusicInfoDic.Keys) n += GetMusicStarCrownCount(key);
        return n;
    }

    /// <summary>Songs of the whole catalogue whose best star and crown count is 3 or more.</summary>
    public int GetThreeStarNumber()
    {
        var n = 0;
        foreach (var key in allMusicInfoDic.Keys)
            if (GetMusicStarCrownCount(key) >= 3) n++;
        return n;
    }
}
#pragma warning restore IDE1006
