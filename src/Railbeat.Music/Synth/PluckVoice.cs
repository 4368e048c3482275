using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Plucked synth: a bright oscillator pair whose low-pass snaps shut after the pluck, like a string or a skank guitar.</summary>
public sealed class PluckVoice : Voice
{
    public Waveform Waveform { get; init; } = Waveform.Saw;
    /// <summary>Low-pass corner at the pluck, Hz.</summary>
    public double BrightHz { get; init; } = 5000;
    /// <summary>Low-pass corner the pluck settles to, Hz.</summary>
    public double DarkHz { get; init; } = 600;
    /// <summary>Time constant of the filter's closing, seconds.</summary>
    public double SnapSeconds { get; init; } = 0.06;
    public double DetuneCents { get; init; } = 6;
    public StruckEnvelope Envelope { get; init; } = new(0.002, 0.35, 0.06);

    public override int FramesFor(in TimedEvent e, int sampleRate) =>
        Frames(Envelope.DurationSeconds(e.Length / (double)sampleRate), sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        var rng = new DeterministicRandom(seed);
        double c = DetuneCents / 200.0;
        var a = new Oscillator(Waveform, Pitch.ToHz(e.Payload - c), sampleRate, rng.NextDouble());
        var b = new Oscillator(Waveform, Pitch.ToHz(e.Payload + c), sampleRate, rng.NextDouble());
        var filter = new StateVariableFilter(BrightHz, 0.8, sampleRate);
        double gate = e.Length / (double)sampleRate;
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            if ((i & 15) == 0) filter.SetCutoff(DarkHz + (BrightHz - DarkHz) * Math.Exp(-t / SnapSeconds), 0.8, sampleRate);
            float x = 0.5f * (a.Next() + b.Next());
            output[i] = filter.ProcessLow(x) * Envelope.Level(t, gate) * 0.6f;
        }
    }
}
