using System.Numerics;

namespace Railbeat.Music.Analysis.Live;

/// <summary>
/// The loudness of a few frequency bands in a short window of playing audio, for pictures that
/// move with the music. Every _buffer is made once, so a frame's analysis allocates nothing.
/// </summary>
public sealed class BandLevels
{
    /// <summary>Samples analysed at once (about 12 ms at 44.1 kHz: short enough to follow every beat, cheap enough for each frame).</summary>
    public const int WindowSize = 512;
    /// <summary>Lowest and highest frequency the bands cover, Hz.</summary>
    public const float LowHz = 40f, HighHz = 10000f;

    private readonly Complex[] _buffer = new Complex[WindowSize];
    private readonly double[] _window = new FftSharp.Windows.Hanning().Create(WindowSize);
    private readonly float[] _levels;

    public BandLevels(int bands)
    {
        if (bands < 1) throw new ArgumentOutOfRangeException(nameof(bands), "at least one band");
        _levels = new float[bands];
    }

    /// <summary>The window's samples are copied here by the caller; oldest first.</summary>
    public float[] Samples { get; } = new float[WindowSize];

    /// <summary>Level of each band after the last <see cref="Analyse"/>, 0 (silence) to about 1 (a full-scale tone), lowest band first.</summary>
    public ReadOnlySpan<float> Levels => _levels;

    /// <summary>
    /// Analyses <see cref="Samples"/> taken at <paramref name="sampleRate"/>; bands are spaced
    /// evenly in pitch, so the bass gets as many bars as the treble. A rate of 0 means silence.
    /// </summary>
    public void Analyse(int sampleRate)
    {
        if (sampleRate <= 0)
        {
            Array.Clear(_levels);
            return;
        }
        for (var i = 0; i < WindowSize; i++) _buffer[i] = new Complex(Samples[i] * _window[i], 0);
        FftSharp.FFT.Forward(_buffer);
        var binHz = sampleRate / (float)WindowSize;
        var top = MathF.Min(HighHz, sampleRate * 0.5f);
        var ratio = MathF.Log(top / LowHz);
        // A full-scale sine through a Hann window peaks at a quarter of the window size.
        const float fullScale = WindowSize / 4f;
        for (var b = 0; b < _levels.Length; b++)
        {
            var from = LowHz * MathF.Exp(ratio * b / _levels.Length);
            var to = LowHz * MathF.Exp(ratio * (b + 1) / _levels.Length);
            var first = Math.Max(1, (int)(from / binHz));
            var last = Math.Max(first, Math.Min(WindowSize / 2 - 1, (int)(to / binHz)));
            var peak = 0.0;
            for (var k = first; k <= last; k++) peak = Math.Max(peak, _buffer[k].Magnitude);
            // Loudness as the ear hears it: a decibel scale from -60 dB (0) to full scale (1).
            var db = 20 * MathF.Log10(MathF.Max((float)(peak / fullScale), 1e-6f));
            _levels[b] = Math.Clamp((db + 60f) / 60f, 0f, 1f);
        }
    }
}
