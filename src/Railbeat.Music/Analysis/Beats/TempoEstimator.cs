namespace Railbeat.Music.Analysis.Beats;

/// <summary>
/// Finds the beat period from the autocorrelation of the onset strength: over the whole song for
/// the ruling period, and over windows of a few seconds for the local period, so a tempo change is
/// followed. Which octave the beat is at is settled later by the <see cref="BeatTracker"/>; here the
/// period only has to be one of the song's pulse levels.
/// </summary>
public static class TempoEstimator
{
    /// <summary>Slowest and fastest pulse looked for, beats per minute.</summary>
    public const double MinBpm = 40, MaxBpm = 240;
    /// <summary>Centre of the weighting that keeps the pulse found near the tempi people tap, beats per minute.</summary>
    public const double PreferredBpm = 120;
    /// <summary>Width of that weighting, octaves (one standard deviation).</summary>
    public const double PreferenceOctaves = 1.0;
    /// <summary>Length of the windows of the local tempo, seconds.</summary>
    public const double WindowSeconds = 8;
    /// <summary>Step between those windows, seconds.</summary>
    public const double WindowStepSeconds = 2;

    public static TempoCurve Estimate(ReadOnlySpan<float> onset, double frameRate)
    {
        int n = onset.Length;
        int minLag = Math.Max(2, (int)Math.Floor(60 * frameRate / MaxBpm));
        int maxLag = (int)Math.Ceiling(60 * frameRate / MinBpm);
        var periods = new float[n];
        if (n < maxLag * 3)
        {
            Array.Fill(periods, (float)(60 * frameRate / PreferredBpm));
            return new TempoCurve(60 * frameRate / PreferredBpm, periods, 0, Array.Empty<double>());
        }

        // Lags up to four periods: a beat's period is backed by its bar (two, three or four beats later);
        // a cross-rhythm (three sixteenths) is not.
        int top = Math.Min(n - 1, 4 * maxLag + 2);
        var ac = new double[top + 1];
        for (int lag = 0; lag <= top; lag++) ac[lag] = Correlate(onset, 0, n, lag);
        double zero = Math.Max(1e-12, ac[0]);
        int best = minLag;
        double bestScore = double.NegativeInfinity;
        var peaks = new List<(double Lag, double Score)>();
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double bpm = 60 * frameRate / lag;
            double score = (ac[lag] + Multiple(ac, 2 * lag) / 2 + Math.Max(Multiple(ac, 3 * lag), Multiple(ac, 4 * lag)) / 2) / zero * Preference(bpm);
            if (ac[lag] >= ac[lag - 1] && ac[lag] >= ac[lag + 1]) peaks.Add((lag, score));
            if (score > bestScore && ac[lag] >= ac[lag - 1] && ac[lag] >= ac[lag + 1])
            {
                bestScore = score;
                best = lag;
            }
        }
        double global = Peak(ac, best);
        double periodicity = Math.Max(0, ac[best] / zero);

        // Local periods near the global one: each window's best lag within 0.7..1.45 of it, then a
        // running median over five windows so one odd window does not bend the curve.
        int win = (int)Math.Round(WindowSeconds * frameRate), step = (int)Math.Round(WindowStepSeconds * frameRate);
        int lo = Math.Max(minLag, (int)Math.Floor(global / 1.45)), hi = Math.Min(n / 2, (int)Math.Ceiling(global * 1.45));
        var centres = new List<int>();
        var local = new List<double>();
        for (int start = 0; start < n; start += step)
        {
            int from = Math.Max(0, Math.Min(start, n - win));
            int to = Math.Min(n, from + win);
            var w = new double[hi + 2];
            for (int lag = Math.Max(1, lo - 1); lag <= hi + 1; lag++) w[lag] = Correlate(onset, from, to, lag);
            int b = -1;
            double bs = double.NegativeInfinity;
            for (int lag = lo; lag <= hi; lag++)
            {
                // A mild pull towards the global period keeps weak windows (a break) on it.
                double pull = Math.Exp(-0.5 * Math.Pow(Math.Log2(lag / global) / 0.25, 2));
                double s = w[lag] * (0.5 + 0.5 * pull);
                if (s > bs && w[lag] >= w[lag - 1] && w[lag] >= w[lag + 1]) { bs = s; b = lag; }
            }
            centres.Add((from + to) / 2);
            local.Add(b > 0 ? Peak(w, b) : global);
            if (to == n) break;
        }
        var smooth = new double[local.Count];
        for (int i = 0; i < local.Count; i++)
        {
            var around = new List<double>();
            for (int j = Math.Max(0, i - 2); j <= Math.Min(local.Count - 1, i + 2); j++) around.Add(local[j]);
            around.Sort();
            smooth[i] = around[around.Count / 2];
        }
        int c = 0;
        for (int i = 0; i < n; i++)
        {
            while (c + 1 < centres.Count && Math.Abs(centres[c + 1] - i) <= Math.Abs(centres[c] - i)) c++;
            periods[i] = (float)smooth[c];
        }
        var candidates = peaks.Where(p => p.Lag != best).OrderByDescending(p => p.Score).Take(3).Select(p => Peak(ac, (int)p.Lag)).ToArray();
        return new TempoCurve(global, periods, periodicity, candidates);
    }

    /// <summary>The weighting towards <see cref="PreferredBpm"/>, 1 at its centre.</summary>
    public static double Preference(double bpm) =>
        Math.Exp(-0.5 * Math.Pow(Math.Log2(bpm / PreferredBpm) / PreferenceOctaves, 2));

    private static double Multiple(double[] ac, int lag)
    {
        if (lag + 1 >= ac.Length) return 0;
        return Math.Max(ac[lag], Math.Max(ac[lag - 1], ac[lag + 1]));
    }

    private static double Correlate(ReadOnlySpan<float> o, int from, int to, int lag)
    {
        double s = 0;
        for (int i = from; i + lag < to; i++) s += o[i] * (double)o[i + lag];
        return s / Math.Max(1, to - from - lag);
    }

    private static double Peak(double[] a, int i)
    {
        if (i <= 0 || i + 1 >= a.Length) return i;
        double d = a[i - 1] - 2 * a[i] + a[i + 1];
        return d < 0 ? i + 0.5 * (a[i - 1] - a[i + 1]) / d : i;
    }
}
