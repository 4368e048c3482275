namespace Railbeat.Music.Levels;

/// <summary>Settings for <see cref="LevelGenerator"/>. Values left null come from the difficulty.</summary>
public sealed record LevelGeneratorOptions
{
    /// <summary>Distance a pad's hop covers, world units: the palette's jump pads hop this far.</summary>
    public float JumpDistance { get; init; } = 4;
    /// <summary>Beats one hop takes; the forward speed follows from it and the song's tempo. Null: the difficulty chooses.</summary>
    public double? BeatsPerHop { get; init; }
    /// <summary>How dense, wide, fast and dangerous the level is.</summary>
    public LevelDifficulty Difficulty { get; init; } = LevelDifficulty.Normal;
    /// <summary>The level's palette colour numbers; the first is the ball's starting colour.</summary>
    public IReadOnlyList<int> Colors { get; init; } = new[] { 1, 3 };
    public LevelKinds Kinds { get; init; } = LevelKinds.Full;
    /// <summary>Seed for the generator's choices (which balloons are the other colour, coin runs, patterns, ...).</summary>
    public int Seed { get; init; }
    /// <summary>Level name; the song's key (or title for built-ins) when null.</summary>
    public string? Name { get; init; }
    /// <summary>Largest |x| of a pad, world units. Null: the difficulty's.</summary>
    public float? LateralRange { get; init; }
    /// <summary>Largest sideways step between consecutive pads, world units. Null: the difficulty's.</summary>
    public float? MaxLateralStep { get; init; }
    /// <summary>Identity of the song's rendered audio, recorded in the level so a level made for other audio can be told.</summary>
    public string? AudioHash { get; init; }
}
