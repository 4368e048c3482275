namespace Railbeat.Platform;

/// <summary>The random source of every game choice (next song, prizes, dice), injected so a test can fix it.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
}
