using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Snare: a short pitched body plus a longer burst of band-limited noise for the wires.</summary>
public sealed class SnareVoice : Voice
{
    /// <summary>Body pitch, Hz.</summary>
    public double ToneHz { get; init; } = 185;
    /// <summary>Time constant of the wires' noise decay, seconds.</summary>
    public double NoiseDecaySeconds { get; init; } = 0.07;
    /// <summary>Noise level against the body, 0..1.</summary>
    public double NoiseMix { get; init; } = 0.65;

    public override int FramesFor(in TimedEvent e, int sampleRate) => Frames(Math.Max(0.12, NoiseDecaySeconds * 5), sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        float vel = Velocity(e.Payload);
        var noise = new NoiseSource(seed);
        var band = new StateVariableFilter(3200, 0.8, sampleRate);
        var high = new StateVariableFilter(900, 0.7, sampleRate);
        double dt = 1.0 / sampleRate;
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            phase += (ToneHz + 60 * Math.Exp(-t / 0.01)) * dt;
            double tone = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.05);
            float n = high.ProcessHigh(band.ProcessLow(noise.Next()));
            double wires = n * Math.Exp(-t / NoiseDecaySeconds) * 1.6;
            double attack = Math.Min(1, t / 0.0008);
            output[i] = vel * (float)(attack * ((1 - NoiseMix) * tone + NoiseMix * wires));
        }
    }
}
