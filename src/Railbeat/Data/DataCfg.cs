using System.Globalization;
using System.Text.Json;

namespace Railbeat.Data;

/// <summary>The song table: every song's record by its id, loaded once at start.</summary>
#pragma warning disable IDE1006 // the table's own names
public static class DataCfg
{
    public const string TableName = "datatable_level";

    /// <summary>Songs by id; replaced whole when the table arrives.</summary>
    public static Dictionary<int, datatable_level> datatable_levels = new();
    /// <summary>Table name to whether it has arrived.</summary>
    public static Dictionary<string, bool> flags = new();

    /// <summary>True when every table registered in <see cref="flags"/> has arrived.</summary>
    public static bool hasInit => flags.Values.All(v => v);

    /// <summary>Why the song table came from the built-in copy at the last start, or empty.</summary>
    public static string Note { get; private set; } = "";

    /// <summary>
    /// Starts loading the song table through the content catalog; <see cref="hasInit"/> tells when it
    /// has arrived. A text that will not parse gives way to the built-in copy.
    /// </summary>
    public static void Init(Platform.Behaviour host)
    {
        flags[TableName] = false;
        Note = "";
        Boot.ConfigLoader.Load(host, TableName, text =>
        {
            if (text == null) return;
            try
            {
                datatable_levels = Read(text);
            }
            catch (FormatException e)
            {
                Note = $"the song table is broken ({e.Message}); using the built-in copy";
                datatable_levels = TableFile.Load("", TableName, Read, () => new Dictionary<int, datatable_level>(), out _);
            }
            flags[TableName] = true;
        });
    }

    /// <summary>
    /// Loads the song table from the content folder, or the built-in copy; returns why the built-in
    /// copy was used, or empty.
    /// </summary>
    public static string Init(string contentDir)
    {
        flags[TableName] = false;
        datatable_levels = TableFile.Load(contentDir, TableName, Read, () => new Dictionary<int, datatable_level>(), out var note);
        flags[TableName] = true;
        return note;
    }

    /// <summary>
    /// Reads the song table: a JSON object from song id (decimal text) to song record. Members a
    /// record lacks keep their zero value.
    /// </summary>
    /// <exception cref="FormatException">The text is not such an object; the message says where. <see cref="Read"/> adds the checks the game needs.</exception>
    public static Dictionary<int, datatable_level> Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, TableJson.Document);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new FormatException($"not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            try
            {
                return Songs(doc.RootElement);
            }
            catch (InvalidOperationException e)
            {
                throw new FormatException("the song table holds a character that is not valid Unicode (half of a surrogate pair)", e);
            }
        }
    }

    private static Dictionary<int, datatable_level> Songs(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException($"the song table must be a JSON object of song id to song, not {Kind(root)}");
        var songs = new Dictionary<int, datatable_level>();
        foreach (var member in root.EnumerateObject())
        {
            if (!int.TryParse(member.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                throw new FormatException($"\"{member.Name}\" is not a song id (a whole number)");
            if (member.Value.ValueKind != JsonValueKind.Object)
                throw new FormatException($"song {member.Name} must be a JSON object, not {Kind(member.Value)}");
            datatable_level song;
            try
            {
                song = member.Value.Deserialize(TableJson.Default.datatable_level)!;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                throw new FormatException($"song {member.Name}: {e.Message}", e);
            }
            if (!songs.TryAdd(id, song)) throw new FormatException($"song id {id} is given twice");
        }
        return songs;
    }

    /// <summary>
    /// Reads the song table as the game plays it: <see cref="Parse"/>, then every record must be
    /// complete and every name in it must exist (see <see cref="Check"/>), and there is at least one song.
    /// </summary>
    /// <exception cref="FormatException">The table is broken or incomplete; the message says where and why.</exception>
    public static Dictionary<int, datatable_level> Read(string text)
    {
        var songs = Parse(text);
        if (songs.Count == 0) throw new FormatException("the song table lists no songs");
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, song) in songs)
        {
            Check(id, song);
            if (!keys.Add(song.musicPath)) throw new FormatException($"song {id}: the song key \"{song.musicPath}\" is given twice");
        }
        return songs;
    }

    /// <summary>
    /// A record the screens and the run can use: its id matches, it names a song key, a level scene
    /// that exists and (when built in) a song this build can play, and its numbers are in range.
    /// </summary>
    public static void Check(int id, datatable_level s)
    {
        var at = $"song {id}";
        if (s.id != id) throw new FormatException($"{at}: \"id\" is {s.id}, not the id it is listed under");
        if (id < 1) throw new FormatException($"{at}: song ids start at 1");
        if (string.IsNullOrWhiteSpace(s.musicPath)) throw new FormatException($"{at}: \"musicPath\" (the song key) is empty");
        if (s.musicPath.Length > 100 || s.musicPath.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
            throw new FormatException($"{at}: \"musicPath\" \"{s.musicPath}\" is not a song key (letters, digits, '-' and '_')");
        if (s.builtin && !Railbeat.Music.Songs.BuiltInSongs.TryGet(s.musicPath, out _))
            throw new FormatException($"{at}: \"{s.musicPath}\" is marked built in but this build has no such song");
        if (s.scene.Length > 0 && !Boot.LevelScenes.All.Any(l => l.Name == s.scene))
            throw new FormatException($"{at}: \"scene\" \"{s.scene}\" is not a level scene ({string.Join(", ", Boot.LevelScenes.All.Select(l => l.Name))})");
        if (s.speedAdd.Length < 4) throw new FormatException($"{at}: \"speedAdd\" needs 4 entries (one per endless lap), not {s.speedAdd.Length}");
        foreach (var add in s.speedAdd)
            if (!float.IsFinite(add) || add < -0.9f || add > 10f) throw new FormatException($"{at}: \"speedAdd\" entries must be between -0.9 and 10 (found {add})");
        if (!float.IsFinite(s.baseSpeed) || s.baseSpeed < 0 || s.baseSpeed > 10) throw new FormatException($"{at}: \"baseSpeed\" must be between 0 and 10 (found {s.baseSpeed})");
        if (!Enum.IsDefined((DifficultyType)s.difficultyType)) throw new FormatException($"{at}: \"difficultyType\" {s.difficultyType} is not 0, 1 or 2");
        if (!Enum.IsDefined((MusicUnlockType)s.musicUnlockType)) throw new FormatException($"{at}: \"musicUnlockType\" {s.musicUnlockType} is not 0 to 5");
        if (!Enum.IsDefined((LabelType)s.labelType)) throw new FormatException($"{at}: \"labelType\" {s.labelType} is not 0, 1 or 2");
        if (s.gold is < 0 or > DesignerTables.MaxAmount) throw new FormatException($"{at}: \"gold\" must be between 0 and {DesignerTables.MaxAmount} (found {s.gold})");
        if (s.ad is < 0 or > 1000) throw new FormatException($"{at}: \"ad\" must be between 0 and 1000 (found {s.ad})");
    }

    /// <summary>The first record with that song key, or null.</summary>
    public static datatable_level? Find(string musicPath)
    {
        foreach (var song in datatable_levels.Values)
            if (song.musicPath == musicPath) return song;
        return null;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "something else",
    };
}
#pragma warning restore IDE1006
