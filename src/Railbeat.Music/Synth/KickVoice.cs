using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Bass drum: a sine whose pitch sweeps down fast, with a short click on top for attack.</summary>
public sealed class KickVoice : Voice
{
    /// <summary>Pitch the sweep settles at, Hz.</summary>
    public double BaseHz { get; init; } = 48;
    /// <summary>Extra pitch at the hit, Hz, falling away with <see cref="SweepSeconds"/>.</summary>
    public double SweepHz { get; init; } = 140;
    /// <summary>Time constant of the pitch fall, seconds.</summary>
    public double SweepSeconds { get; init; } = 0.03;
    /// <summary>Time constant of the body's decay, seconds.</summary>
    public double DecaySeconds { get; init; } = 0.16;
    /// <summary>Body shape: a sine, or a triangle for the buzzier kick of old game consoles.</summary>
    public Waveform Body { get; init; } = Waveform.Sine;

    public override int FramesFor(in TimedEvent e, int sampleRate) => Frames(DecaySeconds * 5, sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        float vel = Velocity(e.Payload);
        double phase = 0;
        double dt = 1.0 / sampleRate;
        var noise = new NoiseSource(seed);
        var clickFilter = new OnePoleLowPass(4000, sampleRate);
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            double hz = BaseHz + SweepHz * Math.Exp(-t / SweepSeconds);
            phase += hz * dt;
            double cycle = phase + 0.25 - Math.Floor(phase + 0.25);
            double shape = Body == Waveform.Triangle ? 4 * Math.Abs(cycle - 0.5) - 1 : Math.Sin(2 * Math.PI * phase);
            double body = shape * Math.Exp(-t / DecaySeconds);
            // A 1 ms fade-in keeps the start from snapping, the tanh adds a little punch.
            double attack = Math.Min(1, t / 0.001);
            double click = clickFilter.Process(noise.Next()) * Math.Exp(-t / 0.003) * 0.5;
            output[i] = vel * (float)Math.Tanh(1.4 * (body * attack + click));
        }
    }
}
