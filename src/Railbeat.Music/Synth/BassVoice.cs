using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Bass: one oscillator plus a sine an octave below, through a low-pass that opens at each note's start.</summary>
public sealed class BassVoice : Voice
{
    public Waveform Waveform { get; init; } = Waveform.Saw;
    /// <summary>Low-pass corner while the note sustains, Hz.</summary>
    public double CutoffHz { get; init; } = 600;
    /// <summary>Extra cutoff at the note's start, Hz, falling away in about 0.12 s.</summary>
    public double CutoffEnvelopeHz { get; init; } = 1400;
    /// <summary>Level of the sub-octave sine, 0..1.</summary>
    public double SubLevel { get; init; } = 0.5;
    /// <summary>Filter resonance (0.9 round, 3+ the squelch of an acid line).</summary>
    public double Resonance { get; init; } = 0.9;
    /// <summary>Time constant of the cutoff's fall after the note's start, seconds.</summary>
    public double EnvelopeSeconds { get; init; } = 0.12;
    public Adsr Envelope { get; init; } = new(0.004, 0.2, 0.75, 0.05);

    public override int FramesFor(in TimedEvent e, int sampleRate) =>
        Frames(Envelope.DurationSeconds(e.Length / (double)sampleRate), sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        double hz = Pitch.ToHz(e.Payload);
        var osc = new Oscillator(Waveform, hz, sampleRate);
        var sub = new Oscillator(Waveform.Sine, hz / 2, sampleRate);
        var filter = new StateVariableFilter(CutoffHz + CutoffEnvelopeHz, Resonance, sampleRate);
        double gate = e.Length / (double)sampleRate;
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            // Retuning the filter every 32 samples is inaudible and saves most of the tan() calls.
            if ((i & 31) == 0) filter.SetCutoff(CutoffHz + CutoffEnvelopeHz * Math.Exp(-t / EnvelopeSeconds), Resonance, sampleRate);
            float x = filter.ProcessLow(osc.Next()) + (float)SubLevel * sub.Next();
            output[i] = (float)Math.Tanh(1.2 * x) * Envelope.Level(t, gate) * 0.8f;
        }
    }
}
