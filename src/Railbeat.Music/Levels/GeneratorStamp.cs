namespace Railbeat.Music.Levels;

/// <summary>Which generator made a level and for which audio, so a stale generated level can be told.</summary>
public sealed class GeneratorStamp
{
    /// <summary>The generator's version (<see cref="LevelGenerator.Version"/>) when it made the level.</summary>
    public int version { get; set; }
    /// <summary>The difficulty the level was made for.</summary>
    public int difficulty { get; set; }
    /// <summary>Hash of the song's rendered audio ("sha256:" and hex), empty when it was not known.</summary>
    public string audio { get; set; } = "";
}
