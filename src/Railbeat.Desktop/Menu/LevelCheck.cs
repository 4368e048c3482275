using Railbeat.Music.Levels;
using Railbeat.Music.Songs;

namespace Railbeat.Desktop.Menu;

/// <summary>Whether a song's level file can be played, read once when the list is made.</summary>
public static class LevelCheck
{
    /// <summary>
    /// Reads content/levels/KEY.json: the problem that keeps it from starting (empty when none)
    /// and the song's tempo when its script is built in (0 otherwise), beats per minute.
    /// </summary>
    public static (string path, double bpm, string problem) Check(string contentDir, string key)
    {
        if (key.Length == 0 || key.IndexOfAny(['/', '\\']) >= 0 || key.Contains(".."))
            return ("", 0, $"\"{key}\" is not a song key");
        var path = Path.Combine(contentDir, "levels", key + ".json");
        if (!File.Exists(path)) return (path, 0, "no level file yet (content/levels/" + key + ".json)");
        MapData map;
        try
        {
            map = LevelFile.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                      or InvalidDataException or LevelFormatException or System.Text.Json.JsonException)
        {
            return (path, 0, "the level file is broken: " + e.Message);
        }
        var script = map.songTrack.builtin ?? key;
        var bpm = BuiltInSongs.TryGet(script, out var song) ? song.Bpm : 0;
        return (path, bpm, "");
    }
}
