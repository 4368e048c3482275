using Railbeat.Data;

namespace Railbeat.Desktop.Menu;

/// <summary>
/// The song list's rules, without a window: which songs are listed and in what order, which line is
/// selected, what moving and choosing do, and which songs can start.
/// </summary>
public sealed class SongSelector
{
    private readonly List<SongEntry> entries;
    private int top;

    /// <param name="check">Checks a song's level: its path, tempo (beats per minute, 0 unknown) and what keeps it from starting (empty when nothing).</param>
    public SongSelector(IEnumerable<datatable_level> songs, Func<datatable_level, (string path, double bpm, string problem)> check)
    {
        entries = SongOrder.Catalogue(songs)
            .Where(s => !s.disable)
            .Select(s =>
            {
                var (path, bpm, problem) = check(s);
                return new SongEntry(s, path, bpm, problem);
            })
            .ToList();
        var first = entries.FindIndex(e => e.Playable);
        Selected = first >= 0 ? first : 0;
    }

    /// <summary>The list of the song table in the content folder (or the built-in one), with every level checked.</summary>
    public static SongSelector ForContent(string contentDir, out string note)
    {
        var songs = TableFile.Load(contentDir, DataCfg.TableName, DataCfg.Read, () => new Dictionary<int, datatable_level>(), out note);
        return new SongSelector(songs.Values, s => LevelCheck.Check(contentDir, s.musicPath));
    }

    /// <summary>
    /// Adds the player's imported songs after the table's, one line per level made (each difficulty
    /// is its own line with its own best score); lines already listed are kept as they are.
    /// </summary>
    public void AddImported(IEnumerable<Railbeat.Music.Analysis.Import.ImportedSong> songs)
    {
        foreach (var song in songs)
            foreach (var difficulty in Enum.GetValues<Railbeat.Music.Levels.LevelDifficulty>())
            {
                if (song.LevelPath(difficulty) is not { } path) continue;
                var key = Railbeat.Music.Analysis.Import.ImportStore.LevelKey(song, difficulty);
                if (entries.Any(e => e.Key == key)) continue;
                var record = new datatable_level
                {
                    musicPath = key,
                    musicName = song.Title,
                    artName = "imported",
                    scene = Railbeat.Boot.LevelScenes.Default,
                    difficultyType = (int)difficulty,
                };
                entries.Add(new SongEntry(record, path, song.Bpm, ""));
            }
    }

    /// <summary>Selects the line of a song key; false when it is not listed.</summary>
    public bool SelectKey(string key)
    {
        int i = entries.FindIndex(e => e.Key == key);
        return i >= 0 && Select(i);
    }

    public IReadOnlyList<SongEntry> Entries => entries;
    /// <summary>Index of the selected line; 0 when the list is empty.</summary>
    public int Selected { get; private set; }
    public SongEntry? Current => entries.Count > 0 ? entries[Selected] : null;

    /// <summary>Moves the selection by <paramref name="lines"/> (negative is up), stopping at either end.</summary>
    public void Move(int lines)
    {
        if (entries.Count == 0) return;
        Selected = Math.Clamp(Selected + lines, 0, entries.Count - 1);
    }

    /// <summary>Selects a line (a click); false when there is no such line.</summary>
    public bool Select(int index)
    {
        if (index < 0 || index >= entries.Count) return false;
        Selected = index;
        return true;
    }

    /// <summary>The selected song when it can start; null when there is none or it cannot.</summary>
    public SongEntry? Choose() => Current is { Playable: true } e ? e : null;

    /// <summary>
    /// The first line to show when <paramref name="visibleLines"/> fit: it moves only as far as it
    /// must to keep the selection in view.
    /// </summary>
    public int FirstVisible(int visibleLines)
    {
        visibleLines = Math.Max(1, visibleLines);
        if (Selected < top) top = Selected;
        if (Selected >= top + visibleLines) top = Selected - visibleLines + 1;
        top = Math.Clamp(top, 0, Math.Max(0, entries.Count - visibleLines));
        return top;
    }
}
