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
                datatable_levels = Parse(text);
            }
            catch (FormatException e)
            {
                Note = $"the song table is broken ({e.Message}); using the built-in copy";
                datatable_levels = TableFile.Load("", TableName, Parse, () => new Dictionary<int, datatable_level>(), out _);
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
        datatable_levels = TableFile.Load(contentDir, TableName, Parse, () => new Dictionary<int, datatable_level>(), out var note);
        flags[TableName] = true;
        return note;
    }

    /// <summary>
    /// Reads the song table: a JSON object from song id (decimal text) to song record. Members a
    /// record lacks keep their zero value.
    /// </summary>
    /// <exception cref="FormatException">The text is not such an object; the message says where.</exception>
    public static Dictionary<int, datatable_level> Parse(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, TableJson.Document);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"the song table must be a JSON object of song id to song, not {Kind(doc.RootElement)}");
            var songs = new Dictionary<int, datatable_level>();
            foreach (var member in doc.RootElement.EnumerateObject())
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
                catch (JsonException e)
                {
                    throw new FormatException($"song {member.Name}: {e.Message}", e);
                }
                if (!songs.TryAdd(id, song)) throw new FormatException($"song id {id} is given twice");
            }
            return songs;
        }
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
