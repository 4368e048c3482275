using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Drawbar organ: sines at the first harmonics in fixed proportions, a key click and a slow shimmer.</summary>
public sealed class OrganVoice : Voice
{
    /// <summary>Levels of harmonics 1, 2, 3, 4 and 6 (the usual drawbars), 0..1 each.</summary>
    public IReadOnlyList<double> Drawbars { get; init; } = new[] { 1.0, 0.7, 0.45, 0.3, 0.15 };
    /// <summary>Shimmer (rotating speaker) depth, cents.</summary>
    public double ShimmerCents { get; init; } = 6;
    public Adsr Envelope { get; init; } = new(0.006, 0.05, 0.9, 0.06);

    private static readonly int[] Harmonics = { 1, 2, 3, 4, 6 };

    public override int FramesFor(in TimedEvent e, int sampleRate) =>
        Frames(Envelope.DurationSeconds(e.Length / (double)sampleRate), sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        double hz = Pitch.ToHz(e.Payload);
        double nyquist = sampleRate * 0.45;
        Span<double> phase = stackalloc double[Harmonics.Length];
        Span<double> level = stackalloc double[Harmonics.Length];
        double total = 0;
        for (int h = 0; h < Harmonics.Length; h++)
        {
            // Harmonics above the band would fold back as noise.
            level[h] = h < Drawbars.Count && hz * Harmonics[h] < nyquist ? Drawbars[h] : 0;
            total += level[h];
        }
        double norm = total > 0 ? 1 / Math.Max(1, total * 0.7) : 0;
        double gate = e.Length / (double)sampleRate;
        double dt = 1.0 / sampleRate;
        double w = 2 * Math.PI * dt;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            double f = hz * (1 + ShimmerCents / 1731.0 * Math.Sin(2 * Math.PI * 5.8 * t));
            double x = 0;
            for (int h = 0; h < Harmonics.Length; h++)
            {
                if (level[h] == 0) continue;
                x += level[h] * Math.Sin(phase[h]);
                phase[h] += w * f * Harmonics[h];
            }
            output[i] = (float)(x * norm * Envelope.Level(t, gate) * 0.5);
        }
    }
}
