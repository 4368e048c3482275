namespace Railbeat.Music.Synth;

/// <summary>Seeded white noise: the same seed gives the same samples on every run.</summary>
public struct NoiseSource
{
    private ulong _state;

    public NoiseSource(ulong seed)
    {
        // xorshift must not start at 0; mixing also spreads nearby seeds apart.
        _state = DeterministicRandom.Mix(seed, 0x5EED) | 1;
    }

    /// <summary>Next sample, uniform in [-1, 1).</summary>
    public float Next()
    {
        ulong x = _state;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        _state = x;
        return (float)((x >> 40) * (2.0 / (1UL << 24)) - 1.0);
    }
}
