namespace Railbeat.Music.Analysis.Beats;

/// <summary>
/// The whole analysis of a song: spectra, beats (or a grid at a tempo the player typed), meter
/// and downbeats, sections by novelty on a self-similarity of the bars, melody notes and held notes.
/// </summary>
public static class SongAnalyzer
{
    /// <summary>Half-width of the checkerboard kernel run along the bar self-similarity, bars.</summary>
    public const int NoveltyBars = 4;
    /// <summary>Shortest section, bars.</summary>
    public const int MinSectionBars = 4;
    /// <summary>Onset strength (in standard deviations) a melody note needs.</summary>
    public const double NoteOnset = 1.5;

    /// <param name="fixedBpm">A tempo the player typed, beats per minute: the beats are laid on a grid at it, only its phase is found.</param>
    /// <param name="progress">Share done, 0..1.</param>
    public static SongAnalysis Analyze(MonoSignal signal, double? fixedBpm = null, Action<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(signal);
        var features = OnsetFeatures.Compute(signal, p => progress?.Invoke(0.7 * p), cancel);
        cancel.ThrowIfCancellationRequested();
        double fr = features.FrameRate;
        var onset = OnsetStrength.Normalize(features.Flux, fr);
        var low = Band(features, 0);
        BeatTrack track = fixedBpm is { } bpm ? FixedGrid(features, signal, onset, bpm) : BeatTracker.Track(features, signal, cancel);
        progress?.Invoke(0.85);
        cancel.ThrowIfCancellationRequested();

        var beats = track.Times;
        var (meter, first) = Meter(beats, features, low);
        var sections = Sections(beats, meter, first, features, signal.Seconds);
        var (notes, held) = Notes(onset, features, beats);
        progress?.Invoke(1);
        return new SongAnalysis
        {
            Seconds = signal.Seconds,
            Bpm = track.Bpm,
            FixedTempo = fixedBpm.HasValue,
            Beats = beats,
            Meter = meter,
            FirstDownbeat = first,
            Sections = sections,
            Notes = notes,
            Held = held,
            Periodicity = track.Periodicity,
            Contrast = track.Contrast,
            OctaveSteps = track.OctaveSteps.ToArray(),
        };
    }

    private static float[] Band(OnsetFeatures f, int band)
    {
        var raw = new float[f.Frames];
        for (int i = 0; i < raw.Length; i++) raw[i] = f.Bands[i * 3 + band];
        return OnsetStrength.Normalize(raw, f.FrameRate);
    }

    /// <summary>A grid at the typed tempo, at the phase that puts the most onset under it.</summary>
    private static BeatTrack FixedGrid(OnsetFeatures f, MonoSignal signal, float[] onset, double bpm)
    {
        double period = 60 * f.FrameRate / bpm;
        int steps = Math.Max(1, (int)Math.Ceiling(period));
        double bestPhase = 0, best = -1;
        for (int s = 0; s < steps; s++)
        {
            double sum = 0;
            for (double t = s; t < onset.Length; t += period) sum += onset[(int)t];
            if (sum > best) { best = sum; bestPhase = s; }
        }
        var frames = new List<int>();
        for (double t = bestPhase; t < onset.Length; t += period) frames.Add((int)Math.Round(t));
        var times = new double[frames.Count];
        for (int i = 0; i < times.Length; i++) times[i] = f.TimeOf(bestPhase + i * period);
        return new BeatTrack(times, bpm, 1, 1, new[] { $"{bpm:0.#} BPM typed by the player" });
    }

    /// <summary>
    /// Three or four beats to the bar, and where the bar starts: the phase whose beats carry the most
    /// kick and harmonic change over the others. Four unless three is clearly better.
    /// </summary>
    private static (int Meter, int First) Meter(double[] beats, OnsetFeatures f, float[] low)
    {
        if (beats.Length < 8) return (4, 0);
        var weight = new double[beats.Length];
        float[]? previous = null;
        for (int i = 0; i < beats.Length; i++)
        {
            int a = Math.Clamp((int)Math.Round(f.FrameOf(beats[i])), 0, f.Frames - 1);
            int b = i + 1 < beats.Length ? Math.Clamp((int)Math.Round(f.FrameOf(beats[i + 1])), a + 1, f.Frames) : Math.Min(f.Frames, a + 20);
            var chroma = new float[12];
            for (int t = a; t < b; t++) for (int c = 0; c < 12; c++) chroma[c] += f.Chroma[t * 12 + c];
            double change = previous is null ? 0 : 1 - Cosine(chroma, previous);
            previous = chroma;
            weight[i] = BeatTracker.MaxNear(low, a, 2) + 4 * change;
        }
        (double Score, int Phase) Best(int m)
        {
            double bestScore = double.NegativeInfinity;
            int phase = 0;
            for (int p = 0; p < m; p++)
            {
                double on = 0, off = 0;
                int non = 0, noff = 0;
                for (int i = 0; i < beats.Length; i++)
                    if (i % m == p) { on += weight[i]; non++; } else { off += weight[i]; noff++; }
                double s = on / Math.Max(1, non) - off / Math.Max(1, noff);
                if (s > bestScore) { bestScore = s; phase = p; }
            }
            return (bestScore, phase);
        }
        var four = Best(4);
        var three = Best(3);
        return three.Score > 1.25 * four.Score && three.Score > 0 ? (3, three.Phase) : (4, four.Phase);
    }

    /// <summary>Section starts where the novelty of the bars' self-similarity peaks, named by loudness and place.</summary>
    private static SongPart[] Sections(double[] beats, int meter, int first, OnsetFeatures f, double seconds)
    {
        var barStarts = new List<double> { 0 };
        for (int i = first; i < beats.Length; i += meter) if (beats[i] > 0.5) barStarts.Add(beats[i]);
        int bars = barStarts.Count;
        if (bars < 2 * MinSectionBars) return new[] { new SongPart(0, "verse") };
        // Per bar: chroma (unit length), loudness and the three drum bands, as one feature vector.
        const int dims = 12 + 4;
        var feat = new double[bars, dims];
        var loud = new double[bars];
        for (int b = 0; b < bars; b++)
        {
            int a = Math.Clamp((int)f.FrameOf(barStarts[b]), 0, f.Frames - 1);
            int e = b + 1 < bars ? Math.Clamp((int)f.FrameOf(barStarts[b + 1]), a + 1, f.Frames) : f.Frames;
            double norm = 0, power = 0;
            var bandSum = new double[3];
            for (int t = a; t < e; t++)
            {
                for (int c = 0; c < 12; c++) feat[b, c] += f.Chroma[t * 12 + c];
                power += f.Loudness[t];
                for (int k = 0; k < 3; k++) bandSum[k] += f.Bands[t * 3 + k];
            }
            for (int c = 0; c < 12; c++) norm += feat[b, c] * feat[b, c];
            norm = Math.Sqrt(norm) + 1e-12;
            for (int c = 0; c < 12; c++) feat[b, c] /= norm;
            int n = Math.Max(1, e - a);
            loud[b] = 10 * Math.Log10(1e-10 + power / n);
            feat[b, 12] = loud[b] / 20;
            for (int k = 0; k < 3; k++) feat[b, 13 + k] = Math.Log(1 + bandSum[k] / n) / 2;
        }
        double Sim(int i, int j)
        {
            double d = 0;
            for (int k = 0; k < dims; k++) { double x = feat[i, k] - feat[j, k]; d += x * x; }
            return Math.Exp(-d);
        }
        var novelty = new double[bars];
        int h = NoveltyBars;
        for (int c = 1; c < bars; c++)
        {
            double s = 0;
            for (int i = -h; i < h; i++)
                for (int j = -h; j < h; j++)
                {
                    int a = c + i, b = c + j;
                    if (a < 0 || b < 0 || a >= bars || b >= bars) continue;
                    double sign = (i < 0) == (j < 0) ? 1 : -1;
                    double taper = Math.Exp(-((i + 0.5) * (i + 0.5) + (j + 0.5) * (j + 0.5)) / (h * h));
                    s += sign * taper * Sim(a, b);
                }
            novelty[c] = s;
        }
        double mean = novelty.Average(), sd = Math.Sqrt(novelty.Select(v => (v - mean) * (v - mean)).Average());
        var starts = new List<int> { 0 };
        var order = Enumerable.Range(1, bars - 1).OrderByDescending(c => novelty[c]);
        foreach (int c in order)
        {
            if (novelty[c] < mean + 0.5 * sd) break;
            if (starts.Any(s => Math.Abs(s - c) < MinSectionBars) || bars - c < MinSectionBars) continue;
            starts.Add(c);
        }
        starts.Sort();
        var level = new double[starts.Count];
        for (int k = 0; k < starts.Count; k++)
        {
            int end = k + 1 < starts.Count ? starts[k + 1] : bars;
            level[k] = loud.Skip(starts[k]).Take(end - starts[k]).Average();
        }
        double median = level.OrderBy(v => v).ElementAt(level.Length / 2);
        var parts = new SongPart[starts.Count];
        for (int k = 0; k < starts.Count; k++)
        {
            bool quiet = level[k] < median - 3;
            string name = k == 0 && quiet ? "intro"
                : k == starts.Count - 1 && k > 0 && quiet ? "outro"
                : level[k] < median - 6 ? "break"
                : level[k] >= median ? "chorus" : "verse";
            parts[k] = new SongPart(barStarts[starts[k]], name);
        }
        return parts;
    }

    /// <summary>
    /// Melody notes at the onset peaks, put on the nearest sixteenth of the beats when close to one,
    /// pitched by the strongest peak just after the attack; a note whose pitch rings on for a beat or
    /// more is a held note.
    /// </summary>
    private static (SongNote[] Notes, SongNote[] Held) Notes(float[] onset, OnsetFeatures f, double[] beats)
    {
        var notes = new List<SongNote>();
        var held = new List<SongNote>();
        if (beats.Length < 2) return (notes.ToArray(), held.ToArray());
        var peaks = new List<int>();
        for (int i = 2; i + 2 < onset.Length; i++)
        {
            float v = onset[i];
            if (v < NoteOnset) continue;
            if (v < onset[i - 1] || v < onset[i - 2] || v <= onset[i + 1] || v <= onset[i + 2]) continue;
            peaks.Add(i);
        }
        int bi = 0;
        for (int k = 0; k < peaks.Count; k++)
        {
            int i = peaks[k];
            double t = f.TimeOf(i);
            while (bi + 2 < beats.Length && beats[bi + 1] <= t) bi++;
            double beat = beats[bi + 1] - beats[bi];
            double grid = beats[bi] + Math.Round((t - beats[bi]) / (beat / 4)) * (beat / 4);
            if (Math.Abs(grid - t) < 0.035) t = grid;
            int probe = Math.Min(f.Frames - 1, i + 2);
            float pitch = f.PitchMidi[probe], strength = f.PitchStrength[probe];
            if (strength <= 0) continue;
            int next = k + 1 < peaks.Count ? peaks[k + 1] : f.Frames;
            int end = probe;
            while (end + 1 < next && f.PitchStrength[end + 1] > 0.4 * strength && Math.Abs(f.PitchMidi[end + 1] - pitch) < 0.8) end++;
            double length = Math.Min(4 * beat, f.TimeOf(end) - f.TimeOf(i) + 1 / f.FrameRate);
            var note = new SongNote(t, length, (int)Math.Round(pitch));
            if (length >= beat * 0.95) held.Add(note);
            else notes.Add(note);
        }
        return (notes.ToArray(), held.ToArray());
    }

    private static double Cosine(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return ab / (Math.Sqrt(aa * bb) + 1e-12);
    }
}
