using System.Numerics;

namespace Railbeat.Music.Tests;

/// <summary>
/// Finds kick drum hits in rendered audio by spectral flux in the lowest band: how much the
/// magnitudes below about 250 Hz (the whole of the kick's pitch sweep) grow from one short-time
/// spectrum to the next. A kick's body arrives within a millisecond, so its flux peak is sharp; bass
/// notes and pads swell more gently. Spectra are taken only where asked, so a song is not analysed
/// frame by frame end to end.
/// </summary>
internal sealed class KickOnsetDetector
{
    public const int WindowSize = 1024;
    public const int Hop = 64;
    private const double TopHz = 250;

    private readonly float[] _stereo;
    private readonly int _sampleRate;
    private readonly int _topBin;
    private readonly double[] _window = new FftSharp.Windows.Hanning().Create(WindowSize);
    private readonly Complex[] _buffer = new Complex[WindowSize];
    private readonly Dictionary<int, double[]> _spectra = new();
    private readonly Dictionary<int, double> _flux = new();
    private readonly int _frames;

    public KickOnsetDetector(float[] stereo, int sampleRate)
    {
        _stereo = stereo;
        _sampleRate = sampleRate;
        _topBin = (int)Math.Ceiling(TopHz * WindowSize / sampleRate);
        _frames = Math.Max(0, (stereo.Length / 2 - WindowSize) / Hop + 1);
        // The typical rise, from every 32nd frame: enough for a median.
        var sample = new List<double>();
        for (int f = 1; f < _frames; f += 32) sample.Add(Flux(f));
        sample.Sort();
        TypicalFlux = sample.Count > 0 ? sample[sample.Count / 2] : 0;
    }

    /// <summary>Median flux over the song: the level of everything that is not a sharp hit.</summary>
    public double TypicalFlux { get; }

    /// <summary>
    /// The first strong onset from <paramref name="earlySeconds"/> before a time to
    /// <paramref name="searchSeconds"/> after it: when it starts, in seconds, and its peak flux.
    /// "Strong" is a local peak of at least half the largest flux in the search window, so a bass
    /// note's squelch right after the kick is not taken for it. A bass note struck with the kick keeps
    /// the low band growing for a while, which drags a peak late; the onset is therefore timed at the
    /// leading edge, the first frame of the run above a third of the peak. A frame's time is its centre.
    /// </summary>
    public (double Seconds, double Flux) StrongestNear(double seconds, double searchSeconds, double earlySeconds)
    {
        double centre = WindowSize / 2.0;
        int from = Math.Max(1, (int)Math.Floor(((seconds - earlySeconds) * _sampleRate - centre) / Hop));
        int to = Math.Min(_frames - 2, (int)Math.Ceiling(((seconds + searchSeconds) * _sampleRate - centre) / Hop));
        double strongest = 0;
        for (int f = from; f <= to; f++) strongest = Math.Max(strongest, Flux(f));
        int peak = from;
        for (int f = from; f <= to; f++)
        {
            if (Flux(f) >= strongest / 2 && Flux(f) >= Flux(f - 1) && Flux(f) >= Flux(f + 1))
            {
                peak = f;
                break;
            }
        }
        int edge = peak;
        while (edge > 1 && Flux(edge - 1) > Flux(peak) / 3) edge--;
        return ((edge * Hop + centre) / _sampleRate, Flux(peak));
    }

    private double Flux(int frame)
    {
        if (_flux.TryGetValue(frame, out double known)) return known;
        double[] now = Spectrum(frame), before = Spectrum(frame - 1);
        double rise = 0;
        for (int k = 1; k <= _topBin; k++) rise += Math.Max(0, now[k] - before[k]);
        _flux[frame] = rise;
        return rise;
    }

    private double[] Spectrum(int frame)
    {
        if (_spectra.TryGetValue(frame, out var known)) return known;
        int start = frame * Hop;
        for (int i = 0; i < WindowSize; i++)
        {
            int n = start + i;
            _buffer[i] = new Complex(0.5 * (_stereo[2 * n] + _stereo[2 * n + 1]) * _window[i], 0);
        }
        FftSharp.FFT.Forward(_buffer);
        var magnitudes = new double[_topBin + 1];
        for (int k = 1; k <= _topBin; k++) magnitudes[k] = _buffer[k].Magnitude;
        _spectra[frame] = magnitudes;
        return magnitudes;
    }
}
