using Railbeat.Music.Levels;
using Railbeat.Music.Songs;

namespace Railbeat.Tests.Support;

/// <summary>The levels the game ships, and one place for the songs rendered while testing them.</summary>
public static class ShippedLevels
{
    /// <summary>
    /// Renders are cached by the content of the song, so one folder can serve every test run: a song
    /// changed since is simply rendered again under its new name.
    /// </summary>
    public static string SongCacheDir { get; } = Path.Combine(Path.GetTempPath(), "railbeat-tests", "song-cache");

    public static string PathOf(string key) => Path.Combine(AppContext.BaseDirectory, "content", "levels", key + ".json");

    public static MapData Load(string key) => LevelFile.Load(PathOf(key));

    /// <summary>Keys of the shipped generated levels whose song this build has.</summary>
    public static TheoryData<string> Keys()
    {
        var data = new TheoryData<string>();
        foreach (var e in BuiltInLevels.All)
            if (BuiltInSongs.TryGet(e.Key, out _)) data.Add(e.Key);
        return data;
    }

    /// <summary>Keys of the shipped levels of normal difficulty.</summary>
    public static TheoryData<string> NormalKeys()
    {
        var data = new TheoryData<string>();
        foreach (var e in BuiltInLevels.All)
            if (e.Difficulty == LevelDifficulty.Normal && BuiltInSongs.TryGet(e.Key, out _)) data.Add(e.Key);
        return data;
    }

    /// <summary>Keys of the shipped levels of normal and hard difficulty.</summary>
    public static TheoryData<string> NormalAndHardKeys()
    {
        var data = new TheoryData<string>();
        foreach (var e in BuiltInLevels.All)
            if (e.Difficulty is LevelDifficulty.Normal or LevelDifficulty.Hard && BuiltInSongs.TryGet(e.Key, out _)) data.Add(e.Key);
        return data;
    }
}
