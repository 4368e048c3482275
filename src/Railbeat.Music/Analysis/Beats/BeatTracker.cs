namespace Railbeat.Music.Analysis.Beats;

/// <summary>
/// Places the beats by dynamic programming over the onset strength: each beat is worth the onset
/// under it, and each step between beats costs how far it strays from the local period, so the best
/// chain of beats both hits the onsets and keeps time through syncopation and breaks.
/// <para>
/// The octave rule: the beat is looked for first at the fastest level of the pulse found that is
/// not faster than <see cref="FastestBpm"/>. That level is halved while it is faster than
/// <see cref="HalveAboveBpm"/>, or while every other beat of it carries clearly less of the lower
/// bands' accent than its neighbours (the weaker half under <see cref="AlternationRatio"/> of the
/// stronger half): then the level is eighth notes over a slower beat, as kick and snare tell it.
/// A level is never halved below <see cref="SlowestBpm"/>. A level whose drum pattern does not
/// repeat a bar later is a cross-rhythm (three sixteenths over a bar of sixteen) and is weighted
/// down; a level whose kicks fall between its beats is the snares of a beat twice as fast and
/// counts half.
/// </para>
/// </summary>
public static class BeatTracker
{
    /// <summary>Cost weight of a step that strays from the period: higher keeps time more rigidly.</summary>
    public const double Tightness = 100;
    /// <summary>Fastest level the search starts from, beats per minute.</summary>
    public const double FastestBpm = 250;
    /// <summary>A level faster than this is always halved, beats per minute.</summary>
    public const double HalveAboveBpm = 200;
    /// <summary>No level is halved below this, beats per minute.</summary>
    public const double SlowestBpm = 55;
    /// <summary>Weaker-half over stronger-half accent under which every other beat is an off-beat.</summary>
    public const double AlternationRatio = 0.5;
    /// <summary>
    /// Bar repeat (see <see cref="BarRepeat"/>) under which a level counts as a cross-rhythm; a level
    /// is weighted down linearly from here to a third of it below zero.
    /// </summary>
    public const double CrossRhythmBelow = 0.3;
    /// <summary>
    /// Kick onset between the beats over that on them above which the level is half the beat: its
    /// beats are the snares with the kicks between them.
    /// </summary>
    public const double KicksBetweenRatio = 4;
    /// <summary>
    /// Every level's evidence is also weighted by how well its bars repeat, as this plus the bar
    /// repeat: of two metrical relatives with like onsets under their beats (a gallop's 4:5), the one
    /// whose bars come round the same each time is the one a listener taps.
    /// </summary>
    public const double BarSupportBase = 0.5;

    /// <summary>Tracks the beats of analysed frames.</summary>
    public static BeatTrack Track(OnsetFeatures features, MonoSignal signal, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(features);
        double fr = features.FrameRate;
        var onset = OnsetStrength.Normalize(features.Flux, fr);
        var accent = OnsetStrength.Normalize(features.Accent, fr);
        var bands = new float[3][];
        for (int b = 0; b < 3; b++)
        {
            var raw = new float[features.Frames];
            for (int i = 0; i < raw.Length; i++) raw[i] = features.Bands[i * 3 + b];
            bands[b] = OnsetStrength.Normalize(raw, fr);
        }
        var tempo = TempoEstimator.Estimate(onset, fr);
        cancel.ThrowIfCancellationRequested();

        var combined = new float[onset.Length];
        for (int i = 0; i < combined.Length; i++) combined[i] = onset[i] + accent[i];
        var decisions = new List<string>();

        // Candidate levels: the pulse found with its half and double, and the other strong pulses.
        var levels = new List<double>();
        foreach (double c in tempo.Candidates.Prepend(tempo.GlobalPeriod))
            foreach (double k in new[] { 0.5, 1, 2 })
            {
                double p = c * k, bpm = 60 * fr / p;
                if (bpm < SlowestBpm || bpm > FastestBpm) continue;
                if (levels.Any(q => Math.Abs(q / p - 1) < 0.03)) continue;
                levels.Add(p);
            }
        int[] frames = Array.Empty<int>();
        double period = tempo.GlobalPeriod, bestScore = double.NegativeInfinity;
        foreach (double p in levels)
        {
            cancel.ThrowIfCancellationRequested();
            double scale = p / tempo.GlobalPeriod;
            var beats = Dynamic(combined, tempo.PeriodAt, scale);
            double bpm = 60 * fr / p;
            double mean = 0;
            foreach (int b in beats) mean += MaxNear(combined, b, 1);
            mean /= Math.Max(1, beats.Length);
            double fill = Alternation(beats, bands);
            double bars = BarRepeat(beats, bands);
            double coherence = Math.Clamp((bars + CrossRhythmBelow / 3) / (CrossRhythmBelow * 4 / 3), 0, 1);
            var (kickOn, kickOff) = KickBalance(beats, bands[0]);
            bool kicksBetween = kickOff > KicksBetweenRatio * kickOn;
            double score = mean * Math.Sqrt(bpm / 60) * TempoEstimator.Preference(bpm) * fill * coherence
                * (BarSupportBase + Math.Max(0, bars)) * (kicksBetween ? 0.5 : 1) * (bpm > HalveAboveBpm ? 0.5 : 1);
            decisions.Add($"{bpm:0.#} BPM: {score:0.00} (fill {fill:0.00}, bars {bars:0.00}, kicks {kickOn:0.00}/{kickOff:0.00}{(kicksBetween ? " between" : "")})");
            if (score > bestScore) { bestScore = score; frames = beats; period = p; }
        }
        frames = OnTheKick(frames, bands[0], combined, tempo.PeriodAt, period / tempo.GlobalPeriod);
        frames = TrimSilence(frames, onset, features);

        // Steadiness: how much stronger the onsets under the beats are than the song's onsets overall.
        double under = 0, all = 0;
        foreach (int f in frames) under += MaxNear(onset, f, 1);
        foreach (float v in onset) all += v;
        double contrast = frames.Length > 0 && all > 0 ? under / frames.Length / (all / onset.Length) : 0;

        var times = AttackRefiner.Refine(frames, features, signal);
        // The tempo named is the beats' own: the median step, so a tempo change does not blur it.
        var steps = new List<double>();
        for (int i = 1; i < times.Length; i++) steps.Add(times[i] - times[i - 1]);
        steps.Sort();
        double named = steps.Count > 0 ? 60 / steps[steps.Count / 2] : 60 * fr / period;
        return new BeatTrack(times, named, tempo.Periodicity, contrast, decisions);
    }

    /// <summary>The beat chain of best score for the local periods times <paramref name="factor"/>.</summary>
    internal static int[] Dynamic(float[] o, float[] periodAt, double factor)
    {
        int n = o.Length;
        if (n == 0) return Array.Empty<int>();
        var score = new double[n];
        var back = new int[n];
        for (int t = 0; t < n; t++)
        {
            double p = periodAt[t] * factor;
            int from = t - (int)Math.Round(2 * p), to = t - (int)Math.Round(p / 2);
            double best = 0;
            int link = -1;
            for (int tau = Math.Max(0, from); tau <= to; tau++)
            {
                double d = Math.Log((t - tau) / p);
                double s = score[tau] - Tightness * d * d;
                if (link < 0 || s > best) { best = s; link = tau; }
            }
            // Starting afresh is always allowed, so the chain's start costs nothing.
            if (link < 0 || best < 0) { best = 0; link = -1; }
            score[t] = o[t] + best;
            back[t] = link;
        }
        // The chain ends at the best score within the last period.
        int end = n - 1;
        double p0 = periodAt[n - 1] * factor;
        for (int t = Math.Max(0, n - (int)Math.Ceiling(p0)); t < n; t++)
            if (score[t] > score[end]) end = t;
        var beats = new List<int>();
        for (int t = end; t >= 0; t = back[t]) beats.Add(t);
        beats.Reverse();
        return beats.ToArray();
    }

    /// <summary>
    /// How well the weaker half of the beats (even or odd) is filled, in windows of 16 beats, median
    /// taken. Each drum band is measured against its own stronger half, and a half counts as filled
    /// as far as any band fills it: kick on the even beats and snare on the odd ones is a full beat
    /// level, while eighths over a slower beat leave the odd half empty in every band.
    /// </summary>
    private static double Alternation(int[] beats, float[][] bands)
    {
        var ratios = new List<double>();
        for (int start = 0; start + 8 <= beats.Length; start += 8)
        {
            int end = Math.Min(beats.Length, start + 16);
            double evenFill = 0, oddFill = 0, loudest = 0;
            foreach (var band in bands)
            {
                double even = 0, odd = 0;
                int ne = 0, no = 0;
                for (int i = start; i < end; i++)
                {
                    double a = MaxNear(band, beats[i], 2);
                    if ((i & 1) == 0) { even += a; ne++; } else { odd += a; no++; }
                }
                even /= Math.Max(1, ne);
                odd /= Math.Max(1, no);
                double m = Math.Max(even, odd);
                loudest = Math.Max(loudest, m);
                if (m < 0.3) continue; // the band is silent here
                evenFill = Math.Max(evenFill, even / m);
                oddFill = Math.Max(oddFill, odd / m);
            }
            if (loudest < 0.3) continue; // a break: no accents to compare
            ratios.Add(Math.Min(evenFill, oddFill) / Math.Max(1e-9, Math.Max(evenFill, oddFill)));
        }
        if (ratios.Count == 0) return 1;
        ratios.Sort();
        return ratios[ratios.Count / 2];
    }

    /// <summary>
    /// How well the chain's beats repeat their drum pattern a bar later: each beat's three bands at
    /// its four sixteenths, less their mean over the song, correlated with the beat two, three or
    /// four beats on (the best of the three). A true beat level repeats at its bar; a cross-rhythm
    /// (a beat of three sixteenths over a bar of sixteen) keeps shifting against the pattern.
    /// </summary>
    internal static double BarRepeat(int[] beats, float[][] bands)
    {
        int n = beats.Length;
        if (n < 12) return 1;
        const int sub = 4;
        int dims = sub * bands.Length;
        var v = new double[n - 1, dims];
        var mean = new double[dims];
        for (int i = 0; i + 1 < n; i++)
            for (int b = 0; b < bands.Length; b++)
                for (int k = 0; k < sub; k++)
                {
                    int at = beats[i] + (beats[i + 1] - beats[i]) * k / sub;
                    double x = MaxNear(bands[b], at, 1);
                    v[i, b * sub + k] = x;
                    mean[b * sub + k] += x / (n - 1);
                }
        double best = double.NegativeInfinity;
        foreach (int lag in new[] { 2, 3, 4 })
        {
            double sum = 0; int cnt = 0;
            for (int i = 0; i + lag < n - 1; i++)
            {
                double ab = 0, aa = 0, bb = 0;
                for (int d = 0; d < dims; d++)
                {
                    double x = v[i, d] - mean[d], y = v[i + lag, d] - mean[d];
                    ab += x * y; aa += x * x; bb += y * y;
                }
                if (aa * bb <= 1e-12) continue;
                sum += ab / Math.Sqrt(aa * bb); cnt++;
            }
            double c = cnt > 0 ? sum / cnt : 0;
            best = Math.Max(best, c);
        }
        return best;
    }

    /// <summary>Mean kick-band onset on the chain's beats and on the midpoints between them.</summary>
    internal static (double On, double Off) KickBalance(int[] beats, float[] low)
    {
        double on = 0, off = 0;
        int n = 0;
        for (int i = 0; i + 1 < beats.Length; i++)
        {
            on += MaxNear(low, beats[i], 2);
            off += MaxNear(low, (beats[i] + beats[i + 1]) / 2, 2);
            n++;
        }
        return (on / Math.Max(1, n), off / Math.Max(1, n));
    }

    /// <summary>
    /// A chain locked onto the off-beats (loud off-beat hats or chord stabs) has the kicks between
    /// its beats: then the beats move to the midpoints and the chain is tracked again from there.
    /// </summary>
    private static int[] OnTheKick(int[] beats, float[] low, float[] combined, float[] periodAt, double factor)
    {
        if (beats.Length < 8) return beats;
        double on = 0, off = 0;
        for (int i = 0; i + 1 < beats.Length; i++)
        {
            on += MaxNear(low, beats[i], 2);
            off += MaxNear(low, (beats[i] + beats[i + 1]) / 2, 2);
        }
        if (off <= on * 1.25) return beats;
        // Weight the kicks in and track again: the chain now prefers them.
        var weighted = new float[combined.Length];
        for (int i = 0; i < weighted.Length; i++) weighted[i] = combined[i] + 2 * low[i];
        return Dynamic(weighted, periodAt, factor);
    }

    /// <summary>Drops beats in the silence before the first sound and after the last.</summary>
    private static int[] TrimSilence(int[] beats, float[] onset, OnsetFeatures f)
    {
        double peak = 0;
        foreach (float l in f.Loudness) peak = Math.Max(peak, l);
        double floor = peak * 1e-6; // 60 dB under the loudest frame
        int first = 0, last = f.Frames - 1;
        while (first < f.Frames && f.Loudness[first] <= floor) first++;
        while (last > first && f.Loudness[last] <= floor) last--;
        return beats.Where(b => b >= first - 2 && b <= last + 2).ToArray();
    }

    internal static double MaxNear(float[] a, int i, int radius)
    {
        double m = 0;
        for (int j = Math.Max(0, i - radius); j <= Math.Min(a.Length - 1, i + radius); j++) m = Math.Max(m, a[j]);
        return m;
    }
}
