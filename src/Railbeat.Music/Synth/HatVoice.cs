using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>
/// Hi-hat from high-passed noise. An event with length 0 is a closed hat; a held event is an open
/// hat that rings for about its length.
/// </summary>
public sealed class HatVoice : Voice
{
    /// <summary>High-pass corner, Hz.</summary>
    public double CutoffHz { get; init; } = 7000;
    /// <summary>Time constant of a closed hat's decay, seconds.</summary>
    public double ClosedDecaySeconds { get; init; } = 0.03;
    /// <summary>Samples each noise value is held (1 = white noise, more = the gritty noise of old game consoles).</summary>
    public int NoiseHold { get; init; } = 1;

    public override int FramesFor(in TimedEvent e, int sampleRate) =>
        Frames(e.Length > 0 ? OpenDecay(e, sampleRate) * 4 : ClosedDecaySeconds * 5, sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        float vel = Velocity(e.Payload);
        double decay = e.Length > 0 ? OpenDecay(e, sampleRate) : ClosedDecaySeconds;
        var noise = new NoiseSource(seed);
        var hp = new StateVariableFilter(CutoffHz, 0.9, sampleRate);
        var hp2 = new StateVariableFilter(CutoffHz * 0.8, 0.6, sampleRate);
        double dt = 1.0 / sampleRate;
        int hold = Math.Max(1, NoiseHold);
        float held = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            if (i % hold == 0) held = noise.Next();
            float n = hp2.ProcessHigh(hp.ProcessHigh(held));
            double attack = Math.Min(1, t / 0.0005);
            output[i] = vel * (float)(n * attack * Math.Exp(-t / decay));
        }
    }

    private static double OpenDecay(in TimedEvent e, int sampleRate) => Math.Clamp(e.Length / (double)sampleRate / 2.5, 0.06, 0.3);
}
