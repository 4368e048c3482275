namespace Railbeat.Music.Analysis.Beats;

/// <summary>
/// Moves beats from the onset strength's 11.6 ms frames onto the attack itself: in a window around
/// each beat it finds where the energy of the signal's first difference (its transients) jumps most
/// over the few milliseconds before, on 1.5 ms blocks. A beat with no clear attack near it (a
/// syncopated gap, a break) keeps its frame time.
/// </summary>
public static class AttackRefiner
{
    /// <summary>Samples per block of the fine envelope.</summary>
    public const int Block = 32;
    /// <summary>How far before and after the frame time an attack is looked for, seconds.</summary>
    public const double SearchBefore = 0.035, SearchAfter = 0.015;
    /// <summary>Rise of the log energy (natural log) an attack needs: about 6 dB.</summary>
    public const double MinRise = 1.4;
    /// <summary>Blocks before an attack that its rise is measured against.</summary>
    public const int Lookback = 6;

    public static double[] Refine(int[] frames, OnsetFeatures features, MonoSignal signal)
    {
        var times = new double[frames.Length];
        var x = signal.Samples;
        int blocks = x.Length / Block;
        var e = new float[blocks];
        for (int b = 0; b < blocks; b++)
        {
            double s = 0;
            int o = b * Block;
            for (int n = Math.Max(1, o); n < o + Block; n++)
            {
                double d = x[n] - x[n - 1];
                s += d * d;
            }
            e[b] = (float)Math.Log(1e-10 + s);
        }
        double blockSeconds = Block / (double)signal.SampleRate;
        for (int i = 0; i < frames.Length; i++)
        {
            double t = features.TimeOf(frames[i]);
            int from = Math.Max(Lookback, (int)Math.Floor((t - SearchBefore) / blockSeconds));
            int to = Math.Min(blocks - 1, (int)Math.Ceiling((t + SearchAfter) / blockSeconds));
            double bestRise = MinRise;
            int best = -1;
            for (int b = from; b <= to; b++)
            {
                double before = 0;
                for (int k = 1; k <= Lookback; k++) before += e[b - k];
                double rise = e[b] - before / Lookback;
                if (rise > bestRise) { bestRise = rise; best = b; }
            }
            // The jump lands in the block that holds the attack's start: take the block's middle.
            times[i] = best >= 0 ? (best + 0.5) * blockSeconds : t;
        }
        // Two beats may not snap onto one attack, nor cross.
        for (int i = 1; i < times.Length; i++)
            if (times[i] <= times[i - 1] + 0.05) times[i] = Math.Max(times[i], features.TimeOf(frames[i]));
        return times;
    }
}
