namespace Railbeat.Music.Events;

/// <summary>
/// Reference from a level to its song: either a built-in song (rendered by our synthesizer) or an
/// audio file with an event-track file, both relative to the level file.
/// </summary>
public sealed class SongTrack
{
    /// <summary>The song key, the song's identity everywhere (selected song, per-song keys).</summary>
    public string key { get; set; } = "";
    /// <summary>Name of a built-in song, or null when the song comes from files.</summary>
    public string? builtin { get; set; }
    /// <summary>Audio file (WAV/OGG/MP3) relative to the level file, when not built in.</summary>
    public string? audio { get; set; }
    /// <summary>Event-track JSON file relative to the level file, when not built in.</summary>
    public string? events { get; set; }
}
