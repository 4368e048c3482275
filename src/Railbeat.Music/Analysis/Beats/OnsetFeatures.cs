using System.Numerics;

namespace Railbeat.Music.Analysis.Beats;

/// <summary>
/// The short-time frequency content of a mono signal boiled down to what the beat, note and section finders read,
/// one value (or row) per frame: the onset strength as the flux of the log magnitudes, the accent of the lower
/// bands, loudness, a chroma row and the strongest pitch.
/// </summary>
public sealed class OnsetFeatures
{
    /// <summary>Window length, samples at the analysis rate (46 ms).</summary>
    public const int WindowSize = 1024;
    /// <summary>Step between frames, samples (11.6 ms).</summary>
    public const int Hop = 256;
    /// <summary>Top of the accent bands, Hz: kick, bass, snare body and chords, but not the hats.</summary>
    public const double AccentTopHz = 3000;
    /// <summary>Edges of the three drum bands, Hz: kick and bass, snare body and chords, snare noise.</summary>
    public const double LowTopHz = 150, MidTopHz = 1500, NoiseTopHz = 5000;
    /// <summary>Log compression of magnitudes: log(1 + Compression × |X|).</summary>
    public const double Compression = 100;

    private const int Bins = WindowSize / 2 + 1;
    private const int BlockFrames = 256;

    private OnsetFeatures(int frames, int sampleRate)
    {
        Frames = frames;
        SampleRate = sampleRate;
        Flux = new float[frames];
        Accent = new float[frames];
        Loudness = new float[frames];
        Chroma = new float[frames * 12];
        PitchMidi = new float[frames];
        PitchStrength = new float[frames];
        Bands = new float[frames * 3];
    }

    /// <summary>Number of frames.</summary>
    public int Frames { get; }
    /// <summary>Sample rate of the analysed signal.</summary>
    public int SampleRate { get; }
    /// <summary>Frames per second.</summary>
    public double FrameRate => SampleRate / (double)Hop;
    /// <summary>Half-wave rectified rise of the log magnitudes over all bands: the onset strength.</summary>
    public float[] Flux { get; }
    /// <summary>The same rise over the bands below <see cref="AccentTopHz"/> only.</summary>
    public float[] Accent { get; }
    /// <summary>Rise of the log magnitudes in the low, mid and noise bands per frame, row after row.</summary>
    public float[] Bands { get; }
    /// <summary>Mean square of the frame's samples.</summary>
    public float[] Loudness { get; }
    /// <summary>Twelve pitch-class energies per frame, row after row.</summary>
    public float[] Chroma { get; }
    /// <summary>Strongest peak between 130 Hz and 2 kHz, as a (fractional) MIDI note number.</summary>
    public float[] PitchMidi { get; }
    /// <summary>Magnitude of that peak.</summary>
    public float[] PitchStrength { get; }

    /// <summary>Centre time of a frame, seconds.</summary>
    public double TimeOf(double frame) => (frame * Hop + WindowSize / 2.0) / SampleRate;
    /// <summary>The (fractional) frame whose centre is at a time.</summary>
    public double FrameOf(double seconds) => (seconds * SampleRate - WindowSize / 2.0) / Hop;

    /// <summary>Analyses the signal; the frames are worked on in parallel blocks, each block's result independent of the others.</summary>
    /// <param name="progress">Called with the share done, 0..1 (from any thread).</param>
    public static OnsetFeatures Compute(MonoSignal signal, Action<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(signal);
        var x = signal.Samples;
        int frames = Math.Max(0, (x.Length - WindowSize) / Hop + 1);
        var f = new OnsetFeatures(frames, signal.SampleRate);
        if (frames == 0) return f;

        var window = new FftSharp.Windows.Hanning().Create(WindowSize);
        double binHz = signal.SampleRate / (double)WindowSize;
        int accentTop = Math.Min(Bins, (int)(AccentTopHz / binHz));
        var band = new int[Bins];
        for (int k = 0; k < Bins; k++) band[k] = k * binHz < LowTopHz ? 0 : k * binHz < MidTopHz ? 1 : k * binHz < NoiseTopHz ? 2 : -1;
        var pitchClass = new int[Bins];
        for (int k = 0; k < Bins; k++)
        {
            double hz = k * binHz;
            pitchClass[k] = hz < 60 || hz > 5000 ? -1 : (int)((Math.Round(12 * Math.Log2(hz / 440.0)) + 69 + 1200) % 12);
        }
        int pitchLow = (int)Math.Ceiling(130 / binHz), pitchHigh = (int)(2000 / binHz);

        // Each block also computes the magnitudes of the frame before it, so blocks share nothing.
        int blocks = (frames + BlockFrames - 1) / BlockFrames;
        int done = 0;
        var options = new ParallelOptions { CancellationToken = cancel };
        Parallel.For(0, blocks, options, () => new Scratch(), (b, state, s) =>
        {
            int first = b * BlockFrames, last = Math.Min(frames, first + BlockFrames);
            int from = Math.Max(0, first - 1);
            bool havePrevious = false;
            for (int i = from; i < last; i += 2)
            {
                // Two real frames ride in one complex transform: i as the real part, i + 1 as the imaginary.
                bool pair = i + 1 < last;
                for (int n = 0; n < WindowSize; n++)
                {
                    double re = x[i * Hop + n] * window[n];
                    double im = pair ? x[(i + 1) * Hop + n] * window[n] : 0;
                    s.Buffer[n] = new Complex(re, im);
                }
                FftSharp.FFT.Forward(s.Buffer.AsSpan());
                for (int k = 0; k < Bins; k++)
                {
                    var z = s.Buffer[k];
                    var zc = Complex.Conjugate(s.Buffer[(WindowSize - k) % WindowSize]);
                    s.MagA[k] = ((z + zc) * 0.5).Magnitude;
                    s.MagB[k] = ((z - zc) * new Complex(0, -0.5)).Magnitude;
                }
                Frame(f, i, s.MagA, havePrevious ? s.Previous : null, x, accentTop, band, pitchClass, pitchLow, pitchHigh, first);
                Swap(ref s.Previous, ref s.MagA);
                havePrevious = true;
                if (pair)
                {
                    Frame(f, i + 1, s.MagB, s.Previous, x, accentTop, band, pitchClass, pitchLow, pitchHigh, first);
                    Swap(ref s.Previous, ref s.MagB);
                }
            }
            int now = Interlocked.Increment(ref done);
            progress?.Invoke(now / (double)blocks);
            return s;
        }, _ => { });
        return f;
    }

    private static void Swap(ref double[] a, ref double[] b) => (a, b) = (b, a);

    private static void Frame(OnsetFeatures f, int i, double[] mag, double[]? previous, float[] x,
        int accentTop, int[] band, int[] pitchClass, int pitchLow, int pitchHigh, int firstOfBlock)
    {
        if (i < firstOfBlock)
        {
            // The frame before the block: its magnitudes are only the reference for the first flux.
            for (int k = 0; k < Bins; k++) mag[k] = Math.Log(1 + Compression * mag[k]);
            return;
        }
        double flux = 0, accent = 0;
        int row = i * 12;
        double best = 0;
        int bestBin = -1;
        for (int k = 1; k < Bins; k++)
        {
            double m = mag[k];
            int pc = pitchClass[k];
            if (pc >= 0) f.Chroma[row + pc] += (float)m;
            if (k >= pitchLow && k <= pitchHigh && m > best && k + 1 < Bins && m >= mag[k - 1] && m >= mag[k + 1])
            {
                best = m;
                bestBin = k;
            }
        }
        if (bestBin > 0)
        {
            // Parabolic peak: the bin is 21.5 Hz wide, a semitone is narrower below 360 Hz.
            double a = mag[bestBin - 1], b = mag[bestBin], c = mag[bestBin + 1];
            double d = a - 2 * b + c;
            double shift = d < 0 ? 0.5 * (a - c) / d : 0;
            double hz = (bestBin + shift) * f.SampleRate / (double)WindowSize;
            f.PitchMidi[i] = (float)(69 + 12 * Math.Log2(hz / 440.0));
            f.PitchStrength[i] = (float)best;
        }
        for (int k = 0; k < Bins; k++) mag[k] = Math.Log(1 + Compression * mag[k]);
        if (previous is not null)
        {
            for (int k = 1; k < Bins; k++)
            {
                double rise = mag[k] - previous[k];
                if (rise <= 0) continue;
                flux += rise;
                if (k < accentTop) accent += rise;
                if (band[k] >= 0) f.Bands[i * 3 + band[k]] += (float)rise;
            }
        }
        f.Flux[i] = (float)flux;
        f.Accent[i] = (float)accent;
        double power = 0;
        int o = i * Hop;
        for (int n = 0; n < WindowSize; n++) power += x[o + n] * (double)x[o + n];
        f.Loudness[i] = (float)(power / WindowSize);
    }

    private sealed class Scratch
    {
        public readonly Complex[] Buffer = new Complex[WindowSize];
        public double[] MagA = new double[Bins];
        public double[] MagB = new double[Bins];
        public double[] Previous = new double[Bins];
    }
}
