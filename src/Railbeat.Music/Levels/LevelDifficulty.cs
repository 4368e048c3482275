namespace Railbeat.Music.Levels;

/// <summary>How hard a generated level is; the values are the song table's difficulty numbers.</summary>
public enum LevelDifficulty
{
    Normal = 0,
    Hard = 1,
    Expert = 2,
}
