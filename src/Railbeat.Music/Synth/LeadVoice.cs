using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Lead melody voice: one oscillator with delayed vibrato and a low-pass that is brighter at the attack.</summary>
public sealed class LeadVoice : Voice
{
    public Waveform Waveform { get; init; } = Waveform.Square;
    /// <summary>Low-pass corner while sustaining, Hz.</summary>
    public double CutoffHz { get; init; } = 2800;
    /// <summary>Vibrato depth, cents; it fades in after 0.15 s so short notes stay straight.</summary>
    public double VibratoCents { get; init; } = 14;
    /// <summary>Vibrato rate, Hz.</summary>
    public double VibratoHz { get; init; } = 5.5;
    public Adsr Envelope { get; init; } = new(0.008, 0.12, 0.7, 0.12);

    public override int FramesFor(in TimedEvent e, int sampleRate) =>
        Frames(Envelope.DurationSeconds(e.Length / (double)sampleRate), sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        var osc = new Oscillator(Waveform, Pitch.ToHz(e.Payload), sampleRate);
        var filter = new StateVariableFilter(CutoffHz * 2, 0.8, sampleRate);
        double gate = e.Length / (double)sampleRate;
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            if ((i & 31) == 0)
            {
                double depth = VibratoCents * Math.Clamp((t - 0.15) / 0.2, 0, 1);
                double note = e.Payload + depth / 100.0 * Math.Sin(2 * Math.PI * VibratoHz * t);
                osc.SetFrequency(Pitch.ToHz(note), sampleRate);
                filter.SetCutoff(CutoffHz * (1 + Math.Exp(-t / 0.08)), 0.8, sampleRate);
            }
            output[i] = filter.ProcessLow(osc.Next()) * Envelope.Level(t, gate) * 0.6f;
        }
    }
}
