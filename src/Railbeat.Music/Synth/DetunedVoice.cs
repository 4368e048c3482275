using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>
/// A few detuned oscillators (and, if asked, a quieter layer an octave up) through a resonant
/// low-pass whose corner opens at each note and settles: the filtered, beating sound of synth leads
/// and warm pads. A slow attack and a low corner make it a pad; a fast one with a sweep, a lead.
/// </summary>
public sealed class DetunedVoice : Voice
{
    public Waveform Waveform { get; init; } = Waveform.Saw;
    /// <summary>Oscillators per note, 1..5.</summary>
    public int Count { get; init; } = 3;
    /// <summary>Spread between the outermost oscillators, cents.</summary>
    public double DetuneCents { get; init; } = 14;
    /// <summary>Level of the layer an octave up, 0..1.</summary>
    public double OctaveLevel { get; init; }
    /// <summary>Low-pass corner while the note sustains, Hz.</summary>
    public double CutoffHz { get; init; } = 2400;
    /// <summary>Extra corner at the note's start, Hz, falling with <see cref="SweepSeconds"/>.</summary>
    public double SweepHz { get; init; } = 3000;
    public double SweepSeconds { get; init; } = 0.12;
    /// <summary>Filter resonance (0.7 flat, 2+ a vocal peak).</summary>
    public double Resonance { get; init; } = 1.2;
    /// <summary>Vibrato depth, cents; fades in after 0.2 s.</summary>
    public double VibratoCents { get; init; }
    public double VibratoHz { get; init; } = 5.2;
    public Adsr Envelope { get; init; } = new(0.01, 0.2, 0.75, 0.15);

    public override int FramesFor(in TimedEvent e, int sampleRate) =>
        Frames(Envelope.DurationSeconds(e.Length / (double)sampleRate), sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        int n = Math.Clamp(Count, 1, 5);
        var rng = new DeterministicRandom(seed);
        Span<Oscillator> osc = stackalloc Oscillator[n + 1];
        Span<double> cents = stackalloc double[n + 1];
        for (int k = 0; k < n; k++)
        {
            cents[k] = n == 1 ? 0 : DetuneCents * (k / (n - 1.0) - 0.5);
            osc[k] = new Oscillator(Waveform, Pitch.ToHz(e.Payload + cents[k] / 100.0), sampleRate, rng.NextDouble());
        }
        cents[n] = 1200;
        osc[n] = new Oscillator(Waveform, Pitch.ToHz(e.Payload + 12), sampleRate, rng.NextDouble());
        double q = Math.Max(0.5, Resonance);
        var filter = new StateVariableFilter(CutoffHz + SweepHz, q, sampleRate);
        float norm = 1f / MathF.Sqrt(n);
        float octave = (float)Math.Clamp(OctaveLevel, 0, 1);
        double gate = e.Length / (double)sampleRate;
        double dt = 1.0 / sampleRate;
        double nyquistSafe = sampleRate * 0.45;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            if ((i & 31) == 0)
            {
                double wobble = VibratoCents * Math.Clamp((t - 0.2) / 0.25, 0, 1) * Math.Sin(2 * Math.PI * VibratoHz * t);
                if (VibratoCents != 0)
                    for (int k = 0; k <= n; k++) osc[k].SetFrequency(Pitch.ToHz(e.Payload + (cents[k] + wobble) / 100.0), sampleRate);
                filter.SetCutoff(Math.Min(nyquistSafe, CutoffHz + SweepHz * Math.Exp(-t / Math.Max(0.005, SweepSeconds))), q, sampleRate);
            }
            float x = 0;
            for (int k = 0; k < n; k++) x += osc[k].Next();
            x *= norm;
            if (octave > 0) x += octave * osc[n].Next();
            output[i] = filter.ProcessLow(x) * Envelope.Level(t, gate) * 0.45f;
        }
    }
}
