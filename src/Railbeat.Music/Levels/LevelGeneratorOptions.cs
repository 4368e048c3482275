namespace Railbeat.Music.Levels;

/// <summary>Settings for <see cref="LevelGenerator"/>.</summary>
public sealed class LevelGeneratorOptions
{
    /// <summary>Distance a pad's hop covers, world units.</summary>
    public float JumpDistance { get; init; } = 4;
    /// <summary>Beats one hop takes; the forward speed follows from it and the song's tempo.</summary>
    public double BeatsPerHop { get; init; } = 1;
    /// <summary>The level's palette colour numbers; the first is the ball's starting colour.</summary>
    public IReadOnlyList<int> Colors { get; init; } = new[] { 1, 3 };
    public LevelKinds Kinds { get; init; } = LevelKinds.Full;
    /// <summary>Seed for the generator's choices (which balloons are the other colour, coin runs, ...).</summary>
    public int Seed { get; init; }
    /// <summary>Level name; the song's key (or title for built-ins) when null.</summary>
    public string? Name { get; init; }
    /// <summary>Largest |x| of a pad, world units.</summary>
    public float LateralRange { get; init; } = 1.0f;
    /// <summary>Largest sideways step between consecutive pads, world units.</summary>
    public float MaxLateralStep { get; init; } = 1.0f;
}
