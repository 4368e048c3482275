using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Pad for chord notes: two slightly detuned oscillators through a gentle low-pass, slow to swell and fade.</summary>
public sealed class ChordVoice : Voice
{
    public Waveform Waveform { get; init; } = Waveform.Saw;
    /// <summary>Low-pass corner, Hz.</summary>
    public double CutoffHz { get; init; } = 1800;
    /// <summary>Detune between the two oscillators, cents (hundredths of a semitone).</summary>
    public double DetuneCents { get; init; } = 9;
    public Adsr Envelope { get; init; } = new(0.05, 0.4, 0.7, 0.3);

    public override int FramesFor(in TimedEvent e, int sampleRate) =>
        Frames(Envelope.DurationSeconds(e.Length / (double)sampleRate), sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        double cents = DetuneCents / 200.0;
        // Start phases from the seed so stacked chord notes do not all peak together.
        var rng = new DeterministicRandom(seed);
        var a = new Oscillator(Waveform, Pitch.ToHz(e.Payload - cents), sampleRate, rng.NextDouble());
        var b = new Oscillator(Waveform, Pitch.ToHz(e.Payload + cents), sampleRate, rng.NextDouble());
        var filter = new StateVariableFilter(CutoffHz, 0.7, sampleRate);
        double gate = e.Length / (double)sampleRate;
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float x = 0.5f * (a.Next() + b.Next());
            output[i] = filter.ProcessLow(x) * Envelope.Level(i * dt, gate) * 0.6f;
        }
    }
}
