/*
 * Synthesises each effect from its key alone. Render sizes a mono buffer with LengthOf, seeds a
 * noise generator, lets one switch branch mix in its layers through Add, and finally has Normalise
 * scale the result. A layer is a function from a sample index, counted from that layer's own
 * start, to a value that is summed into the buffer. EffectCache files the result under key and
 * Version, so a changed sound is heard from an existing cache only after Version is raised.
 */
namespace Railbeat.Music.Sfx;

/// <summary>
/// The short sounds of the track's pickables, synthesised: balloon pops, the accented pop, the
/// long balloon's hum, the colour change sweep, the coin chime, the explosion and its fizzle, and
/// the wood-block tick of a resume's count-in, and the calibration click (short and sharp, so
/// that its start is heard exactly).
/// Mono, deterministic, peak below 0.9.
/// </summary>
public static class EffectSounds
{
    public const int SampleRate = 44100;

    /// <summary>
    /// A new key needs a length in LengthOf and a branch in Render; with the length alone, the
    /// switch matches nothing and the buffer stays silent.
    /// </summary>
    public static IReadOnlyList<string> Keys { get; } = new[] { "pop-1", "pop-2", "pop-3", "pop-accent", "long-hum", "change", "coin", "boom", "fizzle", "tick", "click" };

    /// <summary>Seconds the sound lasts at pitch 1.</summary>
    public static double LengthOf(string key) => key switch
    {
        "pop-1" or "pop-2" or "pop-3" => 0.14,
        "pop-accent" => 0.3,
        "long-hum" => 1.0,
        "change" => 0.32,
        "coin" => 0.22,
        "boom" => 0.7,
        "fizzle" => 0.4,
        "tick" => 0.09,
        "click" => 0.05,
        _ => throw new ArgumentException($"there is no effect sound \"{key}\"", nameof(key)),
    };

    /// <summary>
    /// An unknown key throws from LengthOf before any buffer is made.
    /// </summary>
    public static float[] Render(string key)
    {
        var n = (int)(LengthOf(key) * SampleRate);
        var s = new float[n];
        // Seeded from the key's letters (string hashes change from run to run).
        var seed = 0x9e3779b9u;
        foreach (var ch in key) seed = seed * 31 + ch;
        // A one-element array lets every layer advance the same generator. Zero is replaced
        // because xorshift would never leave it.
        var noise = new uint[] { seed == 0 ? 1u : seed };
        switch (key)
        {
            case "pop-1": Pop(s, 880, noise); break;
            case "pop-2": Pop(s, 988, noise); break;
            case "pop-3": Pop(s, 1175, noise); break;
            case "pop-accent":
                Pop(s, 1320, noise);
                // Decay counts from the layer's start, so this tone enters at 0.06 s, holds full
                // level until 0.12 s, then fades.
                Add(s, 0.06, i => 0.5 * Sine(1760, i) * Decay(i, 0.06, 12));
                break;
            case "long-hum":
                Add(s, 0, i =>
                {
                    var t = i / (double)SampleRate;
                    var vib = 1 + 0.006 * Math.Sin(2 * Math.PI * 5.5 * t);
                    // Fades in over 0.05 s and out from 0.85 s, so neither end clicks.
                    var env = Math.Min(1, t / 0.05) * Math.Min(1, (LengthOf(key) - t) / 0.15);
                    var saw = 0.0;
                    for (var h = 1; h <= 6; h++) saw += Math.Sin(2 * Math.PI * 440 * vib * h * t) / h;
                    return 0.35 * env * saw;
                });
                break;
            case "change":
                Add(s, 0, i =>
                {
                    var t = i / (double)SampleRate;
                    var f = 400 * Math.Pow(3, t / LengthOf(key));
                    return 0.6 * Math.Sin(2 * Math.PI * f * t) * Math.Min(1, (LengthOf(key) - t) / 0.08);
                });
                break;
            case "coin":
                // Silenced from 0.07 s, where the higher second note takes over.
                Add(s, 0, i => 0.45 * Square(987.8, i) * Decay(i, 0, 18) * (i < SampleRate * 0.07 ? 1 : 0));
                Add(s, 0.07, i => 0.45 * Square(1318.5, i) * Decay(i, 0, 10));
                break;
            case "boom":
                Add(s, 0, i =>
                {
                    var t = i / (double)SampleRate;
                    var f = 90 * Math.Exp(-t * 4) + 35;
                    return 0.8 * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t * 5);
                });
                // Declared outside the lambda because the low-pass filter carries its value from
                // sample to sample.
                var lp = 0.0;
                Add(s, 0, i =>
                {
                    lp += (Noise(noise) - lp) * 0.08;
                    return 1.2 * lp * Decay(i, 0, 6);
                });
                break;
            case "tick":
                // A hollow knock: two short partials of a wood block and a click of noise.
                Add(s, 0, i => (0.7 * Sine(1600, i) + 0.35 * Sine(2450, i)) * Decay(i, 0, 70) + 0.25 * Noise(noise) * Decay(i, 0, 600));
                break;
            case "click":
                // Full strength from the first sample: a soft attack would be heard late.
                Add(s, 0, i => 0.8 * Sine(2000, i) * Decay(i, 0, 90) + 0.4 * Noise(noise) * Decay(i, 0, 400));
                break;
            case "fizzle":
                var band = 0.0;
                Add(s, 0, i =>
                {
                    var t = i / (double)SampleRate;
                    // The smoothing factor falls from 0.5 to 0.05, so the hiss grows duller as it
                    // fades.
                    band += (Noise(noise) - band) * (0.5 - 0.45 * t / LengthOf(key));
                    return 0.5 * band * Math.Exp(-t * 6);
                });
                break;
        }
        // Only the balance between layers matters above, since the loudest sample ends at 0.85
        // either way.
        Normalise(s, 0.85f);
        return s;
    }

    /// <summary>
    /// The pitch factor starts at 1.8 times f (1584 for 880) and drops quickly towards f, under a
    /// noise burst lasting a few milliseconds.
    /// </summary>
    private static void Pop(float[] s, double f, uint[] noise)
    {
        Add(s, 0, i =>
        {
            var t = i / (double)SampleRate;
            var pitch = f * (1 + 0.8 * Math.Exp(-t * 60));
            return 0.7 * Math.Sin(2 * Math.PI * pitch * t) * Math.Exp(-t * 28) + 0.3 * Noise(noise) * Math.Exp(-t * 200);
        });
    }

    /// <summary>
    /// Calls f once per sample in rising order, which the filtered noise layers rely on.
    /// </summary>
    private static void Add(float[] s, double atSeconds, Func<int, double> f)
    {
        var start = (int)(atSeconds * SampleRate);
        for (var i = start; i < s.Length; i++) s[i] += (float)f(i - start);
    }

    private static double Sine(double f, int i) => Math.Sin(2 * Math.PI * f * i / SampleRate);
    private static double Square(double f, int i) => Math.Sin(2 * Math.PI * f * i / SampleRate) >= 0 ? 0.6 : -0.6;
    /// <summary>
    /// Stays at 1 until the delay has passed, then falls exponentially.
    /// </summary>
    private static double Decay(int i, double delay, double rate) => Math.Exp(-Math.Max(0, i / (double)SampleRate - delay) * rate);

    private static double Noise(uint[] state)
    {
        var x = state[0];
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        state[0] = x;
        return x / (double)uint.MaxValue * 2 - 1;
    }

    private static void Normalise(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        // A silent buffer is left alone, avoiding a division by zero.
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }
}
