namespace Railbeat.Music.Synth;

/// <summary>
/// A phase-accumulating oscillator. Saw and square use polyBLEP corrections at their jumps so high
/// notes do not fold back as audible aliasing; the triangle's harmonics fall fast enough without.
/// </summary>
public struct Oscillator
{
    private double _phase;
    private double _increment;

    /// <param name="waveform">Shape.</param>
    /// <param name="frequencyHz">Frequency, Hz.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="phase">Start phase in cycles, [0, 1).</param>
    public Oscillator(Waveform waveform, double frequencyHz, int sampleRate, double phase = 0)
    {
        Waveform = waveform;
        _phase = phase - Math.Floor(phase);
        _increment = 0;
        SetFrequency(frequencyHz, sampleRate);
    }

    public Waveform Waveform { get; set; }

    /// <summary>Phase in cycles, [0, 1).</summary>
    public readonly double Phase => _phase;

    /// <summary>Changes the frequency (Hz) without a phase jump, for sweeps and vibrato.</summary>
    public void SetFrequency(double frequencyHz, int sampleRate)
    {
        // Above Nyquist/2 the correction no longer helps; clamping keeps sweeps from going silent or wild.
        double inc = frequencyHz / sampleRate;
        _increment = Math.Clamp(inc, 0, 0.45);
    }

    /// <summary>Next sample in [-1, 1] (polyBLEP may overshoot very slightly).</summary>
    public float Next()
    {
        double t = _phase;
        double dt = _increment;
        double y;
        switch (Waveform)
        {
            case Waveform.Sine:
                y = Math.Sin(2 * Math.PI * t);
                break;
            case Waveform.Saw:
                y = 2 * t - 1 - PolyBlep(t, dt);
                break;
            case Waveform.Square:
                y = (t < 0.5 ? 1.0 : -1.0) + PolyBlep(t, dt) - PolyBlep(Wrap(t + 0.5), dt);
                break;
            case Waveform.Pulse:
                // Centred so the narrow pulse carries no offset, scaled to stay near [-1, 1].
                y = ((t < 0.25 ? 1.0 : -1.0) + PolyBlep(t, dt) - PolyBlep(Wrap(t + 0.75), dt) + 0.5) * 0.75;
                break;
            default:
                y = 4 * Math.Abs(t - 0.5) - 1;
                break;
        }
        _phase = t + dt;
        if (_phase >= 1) _phase -= 1;
        return (float)y;
    }

    private static double Wrap(double t) => t >= 1 ? t - 1 : t;

    // Two-sample polynomial approximation of the band-limited step residual.
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
