using System.Text;
using System.Text.Json;
using Railbeat.Music.Levels;

namespace Railbeat.Music.Analysis.Import;

/// <summary>
/// The imported songs in the player's data folder: one folder per song, named by its audio's hash,
/// holding the audio, the analysis, the event track, a level per difficulty and a "song.json" that
/// lists them. A song is built in a hidden staging folder and moved into place in one step, and
/// "song.json" is written last, so a song is either whole in the list or not there at all.
/// </summary>
public sealed class ImportStore
{
    /// <summary>The per-song file that makes a folder a song.</summary>
    public const string ManifestName = "song.json";
    /// <summary>Prefix of staging folders (hidden: never listed).</summary>
    public const string StagingPrefix = ".staging-";
    /// <summary>Prefix of imported song keys.</summary>
    public const string KeyPrefix = "import-";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <param name="root">The store's folder, usually DATA/imports.</param>
    public ImportStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The store in a data folder.</summary>
    public static ImportStore InDataFolder(string dataDir) => new(Path.Combine(dataDir, "imports"));

    /// <summary>The key per-song data is kept under for a song's hash.</summary>
    public static string KeyOf(string hash) => KeyPrefix + hash[..Math.Min(12, hash.Length)];

    /// <summary>The name of a difficulty in file names and on the command line.</summary>
    public static string DifficultyName(LevelDifficulty d) => d switch
    {
        LevelDifficulty.Hard => "hard",
        LevelDifficulty.Expert => "expert",
        _ => "normal",
    };

    /// <summary>The preference key of a song's best score at a difficulty (each level keeps its own).</summary>
    public static string BestScoreKey(ImportedSong song, LevelDifficulty difficulty) => "MaxScore_" + LevelKey(song, difficulty);

    /// <summary>The song key a level of the song is played under.</summary>
    public static string LevelKey(ImportedSong song, LevelDifficulty difficulty) =>
        difficulty == LevelDifficulty.Normal ? song.Key : song.Key + "-" + DifficultyName(difficulty);

    /// <summary>Every whole imported song, by title.</summary>
    public IReadOnlyList<ImportedSong> List()
    {
        if (!Directory.Exists(Root)) return Array.Empty<ImportedSong>();
        var songs = new List<ImportedSong>();
        foreach (var dir in Directory.EnumerateDirectories(Root))
        {
            if (Path.GetFileName(dir).StartsWith('.')) continue;
            if (Read(dir) is { } song) songs.Add(song);
        }
        return songs.OrderBy(s => s.Title, StringComparer.OrdinalIgnoreCase).ThenBy(s => s.Hash, StringComparer.Ordinal).ToList();
    }

    /// <summary>The song of a hash, or null.</summary>
    public ImportedSong? Find(string hash) => Read(Path.Combine(Root, hash));

    /// <summary>Removes a song and all its files; false when there was none.</summary>
    public bool Delete(string hash)
    {
        string dir = Path.Combine(Root, hash);
        if (!Directory.Exists(dir) || hash.StartsWith('.') || hash.Contains(Path.DirectorySeparatorChar)) return false;
        // The manifest goes first, so a delete cut short leaves a folder the list ignores.
        File.Delete(Path.Combine(dir, ManifestName));
        Directory.Delete(dir, recursive: true);
        return true;
    }

    /// <summary>A fresh staging folder and the lock that marks it as in use until disposed.</summary>
    public (string Folder, IDisposable Lock) BeginStaging()
    {
        Directory.CreateDirectory(Root);
        CleanStale();
        string dir = Path.Combine(Root, StagingPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var lockFile = new FileStream(Path.Combine(dir, ".lock"), FileMode.Create, FileAccess.ReadWrite, FileShare.None);
        return (dir, lockFile);
    }

    /// <summary>
    /// Puts a staged song in place: the whole folder when the song is new, else the new level (and the
    /// manifest after it) into the existing folder.
    /// </summary>
    public ImportedSong Commit(string staging, ImportedSong song)
    {
        string target = Path.Combine(Root, song.Hash);
        var existing = Find(song.Hash);
        if (existing is null)
        {
            if (Directory.Exists(target)) Directory.Delete(target, recursive: true); // a half-deleted leftover
            WriteManifest(staging, song);
            File.Delete(Path.Combine(staging, ".lock"));
            Directory.Move(staging, target);
        }
        else
        {
            var merged = existing with { Levels = new Dictionary<string, string>(existing.Levels) };
            foreach (var (difficulty, file) in song.Levels)
            {
                File.Move(Path.Combine(staging, file), Path.Combine(target, file), overwrite: true);
                merged.Levels[difficulty] = file;
            }
            WriteManifest(target, merged);
            song = merged;
        }
        return Find(song.Hash) ?? throw new IOException($"the song folder {target} could not be read back");
    }

    /// <summary>Removes staging folders no import holds any more (left by an import that was killed).</summary>
    public void CleanStale()
    {
        if (!Directory.Exists(Root)) return;
        foreach (var dir in Directory.EnumerateDirectories(Root, StagingPrefix + "*"))
        {
            try
            {
                string lockPath = Path.Combine(dir, ".lock");
                if (File.Exists(lockPath))
                    using (new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) { }
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // Still held by a running import.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static void WriteManifest(string dir, ImportedSong song)
    {
        string path = Path.Combine(dir, ManifestName), tmp = path + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(song, Json), new UTF8Encoding(false));
        File.Move(tmp, path, overwrite: true);
    }

    private static ImportedSong? Read(string dir)
    {
        string path = Path.Combine(dir, ManifestName);
        if (!File.Exists(path)) return null;
        try
        {
            var song = JsonSerializer.Deserialize<ImportedSong>(File.ReadAllText(path));
            if (song is null || song.Hash != Path.GetFileName(dir)) return null;
            // A level listed but missing makes the song unusable at that difficulty: leave it out.
            var levels = song.Levels.Where(l => File.Exists(Path.Combine(dir, l.Value))).ToDictionary(l => l.Key, l => l.Value);
            if (levels.Count == 0 || !File.Exists(Path.Combine(dir, song.Audio))) return null;
            return song with { Folder = dir, Levels = levels };
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
