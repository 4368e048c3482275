/*
 * Shapes band-passed, seeded noise with a fixed envelope, scaled by the event's velocity.
 */
using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Hand clap: three quick noise bursts (several hands slightly apart) and a short room tail.</summary>
public sealed class ClapVoice : Voice
{
    /// <summary>Centre of the noise band, Hz.</summary>
    public double BandHz { get; init; } = 1200;

    /// <summary>
    /// The length ignores the event's own; by 0.4 s the tail is below 1% of full level.
    /// </summary>
    public override int FramesFor(in TimedEvent e, int sampleRate) => Frames(0.4, sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        float vel = Velocity(e.Payload);
        var noise = new NoiseSource(seed);
        var band = new StateVariableFilter(BandHz, 1.4, sampleRate);
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            double env;
            if (t < 0.03)
            {
                // Restarts the decay at 0, 10 and 20 ms, which makes the three bursts.
                double local = t % 0.01;
                env = Math.Exp(-local / 0.003);
            }
            else
            {
                env = 0.8 * Math.Exp(-(t - 0.03) / 0.08);
            }
            // Ramps up over the first 0.5 ms, so only the first burst is softened.
            double attack = Math.Min(1, t / 0.0005);
            output[i] = vel * (float)(band.ProcessBand(noise.Next()) * 2.2 * env * attack);
        }
    }
}
