using Railbeat.Data;

namespace Railbeat.Desktop;

/// <summary>Turns the command line's --level or --song into a level file.</summary>
public static class LevelLocator
{
    public const string DefaultSong = "click-bass";

    /// <summary>The built-in content folder shipped next to the program.</summary>
    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The level file for an explicit path or a built-in song key (content/levels/KEY.json);
    /// null with a reason the player can act on when there is none.
    /// </summary>
    public static string? Resolve(string? level, string? song, string contentDir, out string error)
    {
        error = "";
        if (level != null && song != null)
        {
            error = "give either --level or --song, not both";
            return null;
        }
        if (level != null)
        {
            if (File.Exists(level)) return Path.GetFullPath(level);
            error = $"no level file at {level}";
            return null;
        }
        var key = song ?? DefaultSong;
        if (key.Length == 0 || key.IndexOfAny(['/', '\\']) >= 0 || key.Contains(".."))
        {
            error = $"\"{key}\" is not a song name";
            return null;
        }
        var path = Path.Combine(contentDir, "levels", key + ".json");
        if (File.Exists(path)) return path;
        var known = BuiltInKeys(contentDir);
        error = known.Count == 0
            ? $"there is no built-in level \"{key}\" (no levels in {Path.Combine(contentDir, "levels")})"
            : $"there is no built-in level \"{key}\"; built-in levels: {string.Join(", ", known)}";
        return null;
    }

    /// <summary>
    /// The level scene the song table gives the song; the first scene when there is no key, the key
    /// is not in the table, or the table names none.
    /// </summary>
    public static string SceneFor(string? song, string contentDir)
    {
        const string first = "Skyvane2";
        if (string.IsNullOrEmpty(song)) return first;
        var songs = TableFile.Load(contentDir, DataCfg.TableName, DataCfg.Read, () => new Dictionary<int, datatable_level>(), out _);
        foreach (var record in songs.Values)
            if (record.musicPath == song) return record.scene.Length > 0 ? record.scene : first;
        return first;
    }

    public static List<string> BuiltInKeys(string contentDir)
    {
        var dir = Path.Combine(contentDir, "levels");
        if (!Directory.Exists(dir)) return new();
        return Directory.EnumerateFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList();
    }
}
