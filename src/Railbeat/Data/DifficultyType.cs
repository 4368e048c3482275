namespace Railbeat.Data;

/// <summary>A song's difficulty badge: normal, hard, expert.</summary>
public enum DifficultyType
{
    None = 0,
    Difficulty = 1,
    Expert = 2,
}
