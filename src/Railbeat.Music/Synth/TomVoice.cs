using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Tom: a sine that drops a little in pitch after the hit, tuned by the event's note number, with a touch of skin noise.</summary>
public sealed class TomVoice : Voice
{
    /// <summary>Time constant of the body's decay, seconds.</summary>
    public double DecaySeconds { get; init; } = 0.18;

    public override int FramesFor(in TimedEvent e, int sampleRate) => Frames(DecaySeconds * 5, sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        double hz = Pitch.ToHz(Math.Clamp(e.Payload, 30, 80));
        var noise = new NoiseSource(seed);
        var skin = new StateVariableFilter(hz * 6, 0.8, sampleRate);
        double phase = 0, dt = 1.0 / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            phase += hz * (1 + 0.5 * Math.Exp(-t / 0.04)) * dt;
            double body = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / DecaySeconds);
            double hit = skin.ProcessBand(noise.Next()) * Math.Exp(-t / 0.02) * 0.5;
            output[i] = (float)Math.Tanh(1.3 * (body + hit) * Math.Min(1, t / 0.001)) * 0.9f;
        }
    }
}
