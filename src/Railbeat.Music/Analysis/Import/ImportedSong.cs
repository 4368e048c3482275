using Railbeat.Music.Levels;

namespace Railbeat.Music.Analysis.Import;

/// <summary>An imported song as the store keeps it.</summary>
public sealed record ImportedSong
{
    /// <summary>The audio's hash (hex): the song's folder name and identity.</summary>
    public string Hash { get; init; } = "";
    /// <summary>The song key, as the game keys per-song data ("import-" and the start of the hash).</summary>
    public string Key { get; init; } = "";
    /// <summary>Shown in the song list: the file's name without extension.</summary>
    public string Title { get; init; } = "";
    /// <summary>The file it was imported from, as given then.</summary>
    public string Source { get; init; } = "";
    /// <summary>The audio the level plays, inside the song's folder.</summary>
    public string Audio { get; init; } = "";
    public double Bpm { get; init; }
    public double Seconds { get; init; }
    /// <summary>The levels made, by difficulty name ("normal", "hard", "expert"), as file names in the song's folder.</summary>
    public Dictionary<string, string> Levels { get; init; } = new();
    /// <summary>The song's folder (not stored; set when read).</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Folder { get; init; } = "";

    /// <summary>The level file of a difficulty, or null when none was made.</summary>
    public string? LevelPath(LevelDifficulty difficulty) =>
        Levels.TryGetValue(ImportStore.DifficultyName(difficulty), out var file) ? Path.Combine(Folder, file) : null;
}
