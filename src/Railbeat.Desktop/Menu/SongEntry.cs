using Railbeat.Data;

namespace Railbeat.Desktop.Menu;

/// <summary>One line of the song list: the song's record, its level and whether it can be played.</summary>
public sealed class SongEntry
{
    public SongEntry(datatable_level song, string levelPath, double bpm, string problem)
    {
        Song = song;
        LevelPath = levelPath;
        Bpm = bpm;
        Problem = problem;
        Badge = BadgeOf(song.difficultyType);
        Details = string.Join("  ·  ", new[] { bpm > 0 ? $"{bpm:0} BPM" : "", song.scene }.Where(s => s.Length > 0));
    }

    public datatable_level Song { get; }
    public string Key => Song.musicPath;
    public string Title => Song.musicName.Length > 0 ? Song.musicName : Song.musicPath;
    public string Artist => Song.artName;
    /// <summary>The level file, content/levels/KEY.json.</summary>
    public string LevelPath { get; }
    /// <summary>Tempo in beats per minute; 0 when unknown.</summary>
    public double Bpm { get; }
    /// <summary>"normal", "hard" or "expert".</summary>
    public string Badge { get; }
    /// <summary>Tempo and scene, as the list shows them under the title.</summary>
    public string Details { get; }
    /// <summary>Why the song cannot start; empty when it can.</summary>
    public string Problem { get; private set; }
    public bool Playable => Problem.Length == 0;

    /// <summary>The song failed when it was started: it stays in the list, greyed, with the reason.</summary>
    public void Refuse(string reason) => Problem = reason.Length > 0 ? reason : "it could not be started";

    public static string BadgeOf(int difficultyType) => difficultyType switch
    {
        <= (int)DifficultyType.None => "normal",
        (int)DifficultyType.Difficulty => "hard",
        _ => "expert",
    };
}
