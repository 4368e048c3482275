using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>
/// Crash or ride cymbal: six square tones at clashing ratios (the metallic core) mixed with noise,
/// high-passed, with a long wash for a crash or a shorter ring and a bell ping for a ride.
/// </summary>
public sealed class CymbalVoice : Voice
{
    /// <summary>Time constant of the wash's decay, seconds.</summary>
    public double DecaySeconds { get; init; } = 0.9;
    /// <summary>High-pass corner, Hz.</summary>
    public double CutoffHz { get; init; } = 5000;
    /// <summary>Share of noise against the metallic tones, 0..1.</summary>
    public double NoiseMix { get; init; } = 0.6;
    /// <summary>Level of the ride's bell ping, 0..1.</summary>
    public double PingLevel { get; init; }

    private static readonly double[] Ratios = { 1.0, 1.4826, 1.8004, 2.5460, 2.6304, 3.8968 };

    public override int FramesFor(in TimedEvent e, int sampleRate) => Frames(DecaySeconds * 5, sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        float vel = Velocity(e.Payload);
        var noise = new NoiseSource(seed);
        Span<Oscillator> tones = stackalloc Oscillator[Ratios.Length];
        var rng = new DeterministicRandom(seed);
        for (int k = 0; k < Ratios.Length; k++) tones[k] = new Oscillator(Waveform.Square, 410 * Ratios[k], sampleRate, rng.NextDouble());
        var ping = new Oscillator(Waveform.Sine, 3100, sampleRate);
        var hp = new StateVariableFilter(CutoffHz, 0.7, sampleRate);
        var hp2 = new StateVariableFilter(CutoffHz * 0.7, 0.6, sampleRate);
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            float metal = 0;
            for (int k = 0; k < tones.Length; k++) metal += tones[k].Next();
            float x = (float)(NoiseMix * noise.Next() + (1 - NoiseMix) * metal / 6);
            float y = hp2.ProcessHigh(hp.ProcessHigh(x));
            // A bright splash at the hit settles into the wash.
            double env = 0.55 * Math.Exp(-t / DecaySeconds) + 0.45 * Math.Exp(-t / 0.05);
            double p = PingLevel * ping.Next() * Math.Exp(-t / 0.3);
            output[i] = vel * (float)((y * 1.4 * env + p * 0.3) * Math.Min(1, t / 0.001));
        }
    }
}
