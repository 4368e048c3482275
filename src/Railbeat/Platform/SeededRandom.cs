namespace Railbeat.Platform;

/// <summary>A random source from a seed: the same seed gives the same choices (SplitMix64, stable across runtimes).</summary>
public sealed class SeededRandom : IRandomSource
{
    private ulong state;

    public SeededRandom(ulong seed) => state = seed;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return minInclusive + (int)(z % (ulong)((long)maxExclusive - minInclusive));
    }
}
