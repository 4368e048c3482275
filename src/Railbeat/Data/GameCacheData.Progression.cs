using Railbeat.Analytics;

namespace Railbeat.Data;

// How the player moves through the songs: the current and next song, the songs that unlock on
// their own, the offers and today's challenge song. Every walk uses the catalogue order.
#pragma warning disable IDE1006 // the table's own names
public sealed partial class GameCacheData
{
    /// <summary>Makes <paramref name="nameId"/> the current song; the song it replaces becomes the last song.</summary>
    public void SetPlayMusic(string nameId)
    {
        LastNameID = PlayerPlayMusicID;
        PlayerPlayMusicID = nameId;
    }

    /// <summary>
    /// Moves on to <paramref name="name"/>, or, when it is empty, to the chosen next song; the song it
    /// replaces becomes the last song. With no next song chosen in this process, one is chosen now.
    /// </summary>
    public void SetNextMusicInfo(string name)
    {
        var current = PlayerPlayMusicID;
        var target = string.IsNullOrEmpty(name) ? nextPlayMusicInfoItemID : name;
        // After a restart nothing was chosen yet; an empty song key would only resolve to the guide song.
        if (string.IsNullOrEmpty(target)) target = NextMusicInfo();
        LastNameID = current;
        PlayerPlayMusicID = target;
    }

    /// <summary>
    /// Chooses the next song after a normal result and returns it: after a bought, special or activity
    /// song the last free ordinary song (or the guide song); otherwise the next unlocked free ordinary
    /// song in catalogue order, unlocking an ad song on the way for free; any of them at random once all are unlocked.
    /// </summary>
    public string NextMusicInfo()
    {
        var candidates = new List<datatable_level>();
        foreach (var s in allMusicInfoItmes)
            if (!s.disable && s.id < 900 && s.gold == 0) candidates.Add(s);

        var currentKey = PlayerPlayMusicID;
        var current = GetMusicInfoItem(currentKey);
        if (current != null && (current.id >= 900 || current.gold != 0))
        {
            var ordinary = GetNextOrdinaryMusic;
            return nextPlayMusicInfoItemID = ordinary != "-1" ? ordinary : GuideMusicName;
        }
        // A table without a free ordinary song leaves nowhere to go but the guide song.
        if (candidates.Count == 0) return nextPlayMusicInfoItemID = GuideMusicName;

        var at = candidates.FindIndex(s => s.musicPath == currentKey);
        var start = at + 1;
        if (at < 0) start = 1;

        if (candidates.TrueForAll(s => GetMusicUnlock(s.musicPath) != 0))
            return nextPlayMusicInfoItemID = candidates[Random.Range(0, candidates.Count)].musicPath;

        if (start < candidates.Count)
        {
            for (var i = start; i < candidates.Count; i++)
            {
                var s = candidates[i];
                if (GetMusicUnlock(s.musicPath) == 1) return nextPlayMusicInfoItemID = s.musicPath;
                if (GetMusicUnlock(s.musicPath) == 0 && s.ad == 1) return nextPlayMusicInfoItemID = UnlockForFree(s);
            }
            return nextPlayMusicInfoItemID = candidates[0].musicPath;
        }

        foreach (var s in candidates)
            if (GetMusicUnlock(s.musicPath) == 0 && s.ad == 1) return nextPlayMusicInfoItemID = UnlockForFree(s);
        return nextPlayMusicInfoItemID = candidates[0].musicPath;
    }

    /// <summary>An ad song reached by winning is given away: unlocked, reported, and marked new on the song-list button.</summary>
    private string UnlockForFree(datatable_level song)
    {
        SetMusicUnlock(song.musicPath, 1);
        AnalyticsUtility.Unclock_Suc(song.musicPath, "WinNext", 2);
        MusicUnlockRedPoint = 1;
        return song.musicPath;
    }

    /// <summary>After a challenge level the next song is the one played before it.</summary>
    public void SetChallengeLevelMextMusic() => nextPlayMusicInfoItemID = LastNameID;

    /// <summary>
    /// Stores under "GuideNextMusic" the song that follows the current one in catalogue order (the
    /// second song when the current one is not found; the first when the current one is the last).
    /// </summary>
    public void SetGuideNextMusic()
    {
        if (allMusicInfoItmes.Count == 0) return;
        var current = PlayerPlayMusicID;
        var at = 0;
        for (var i = 0; i < allMusicInfoItmes.Count; i++)
        {
            var s = allMusicInfoItmes[i];
            if (s.disable) continue;
            if (s.musicPath == current) { at = i; break; }
        }
        var next = (at + 1) % allMusicInfoItmes.Count;
        WriteText("GuideNextMusic", allMusicInfoItmes[next].musicPath);
    }

    /// <summary>Unlocks every free song, once: only while the guide song is still locked (a new player's first settlement).</summary>
    public void UnlockAllMusic()
    {
        if (GetMusicUnlock(GuideMusicName) != 0) return;
        foreach (var s in allMusicInfoItmes)
            if (s.musicUnlockType == (int)MusicUnlockType.None) SetMusicUnlock(s.musicPath, 1);
    }

    /// <summary>Locked special songs (id 900 to 9999), in catalogue order.</summary>
    public List<datatable_level> GetSpecialMusicInfos()
    {
        var list = new List<datatable_level>();
        foreach (var s in allMusicInfoItmes)
            if (s.id >= 900 && s.id <= 9999 && GetMusicUnlock(s.musicPath) == 0) list.Add(s);
        return list;
    }

    /// <summary>The locked activity song (id above 9999) with the lowest id, or null.</summary>
    public datatable_level? GetActivitesMusicInfo()
    {
        datatable_level? best = null;
        foreach (var s in allMusicInfoItmes)
            if (s.id > 9999 && GetMusicUnlock(s.musicPath) == 0 && (best == null || s.id < best.id)) best = s;
        return best;
    }

    /// <summary>The same as <see cref="GetActivitesMusicInfo"/>, for the start panel's activity slot.</summary>
    public datatable_level? GetIntermalStartActivitesMusicInfo() => GetActivitesMusicInfo();

    /// <summary>A locked ordinary song at random (withdrawn songs are never offered); found is false when there is none.</summary>
    public (datatable_level? song, bool found) GetRandomNotUnlockedMusic()
    {
        var pool = new List<datatable_level>();
        foreach (var s in allMusicInfoItmes)
            if (s.id <= 899 && !s.disable && GetMusicUnlock(s.musicPath) == 0) pool.Add(s);
        return pool.Count == 0 ? (null, false) : (pool[Random.Range(0, pool.Count)], true);
    }

    /// <summary>
    /// Today's challenge song, at random: a locked hard free ordinary song, or when there is none an
    /// unlocked one other than the current song. Null when neither exists (the challenge then stays closed).
    /// Withdrawn songs are never picked: they could not be played.
    /// </summary>
    public datatable_level? GetChallengeLevel()
    {
        var pool = new List<datatable_level>();
        foreach (var s in allMusicInfoItmes)
            if (!s.disable && GetMusicUnlock(s.musicPath) == 0 && s.difficultyType > 0 && s.gold == 0 && s.id < 900) pool.Add(s);
        if (pool.Count == 0)
        {
            var current = PlayerPlayMusicID;
            foreach (var s in allMusicInfoItmes)
                if (!s.disable && GetMusicUnlock(s.musicPath) == 1 && s.difficultyType > 0 && s.musicPath != current && s.gold == 0 && s.id <= 899)
                    pool.Add(s);
        }
        return pool.Count == 0 ? null : pool[Random.Range(0, pool.Count)];
    }
}
#pragma warning restore IDE1006
