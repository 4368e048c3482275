using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>
/// Two-operator FM: a sine carrier whose phase is pushed by a sine modulator at a fixed ratio. A
/// modulation index that falls after the strike gives the bright-then-mellow tone of struck keys;
/// a non-integer ratio gives bells and music boxes.
/// </summary>
public sealed class FmVoice : Voice
{
    /// <summary>Modulator frequency over carrier frequency.</summary>
    public double Ratio { get; init; } = 1;
    /// <summary>Modulation index at the strike (radians of phase push).</summary>
    public double Index { get; init; } = 2;
    /// <summary>Index left while the note sustains.</summary>
    public double SustainIndex { get; init; } = 0.3;
    /// <summary>Time constant of the index's fall, seconds.</summary>
    public double IndexDecaySeconds { get; init; } = 0.25;
    /// <summary>Level of a second, higher partial (the tine or the bell's shimmer), 0..1.</summary>
    public double ShimmerLevel { get; init; }
    /// <summary>Ratio of the shimmer partial to the carrier.</summary>
    public double ShimmerRatio { get; init; } = 4;
    /// <summary>Detune of a second carrier, cents; 0 for a single carrier.</summary>
    public double DetuneCents { get; init; }
    public StruckEnvelope Envelope { get; init; } = new(0.003, 1.2, 0.12);

    public override int FramesFor(in TimedEvent e, int sampleRate) =>
        Frames(Envelope.DurationSeconds(e.Length / (double)sampleRate), sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        double hz = Pitch.ToHz(e.Payload);
        double hz2 = Pitch.ToHz(e.Payload + DetuneCents / 100.0);
        double gate = e.Length / (double)sampleRate;
        double w = 2 * Math.PI / sampleRate;
        var rng = new DeterministicRandom(seed);
        double pc = rng.NextDouble() * 2 * Math.PI, pc2 = rng.NextDouble() * 2 * Math.PI, pm = 0, ps = 0;
        // High notes get less modulation: the same index sounds harsher the higher the pitch.
        double keyScale = Math.Clamp(Math.Pow(2, -(e.Payload - 60) / 24.0), 0.35, 1.6);
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            double index = (SustainIndex + (Index - SustainIndex) * Math.Exp(-t / IndexDecaySeconds)) * keyScale;
            double mod = index * Math.Sin(pm);
            double x = Math.Sin(pc + mod);
            if (DetuneCents != 0) x = 0.5 * (x + Math.Sin(pc2 + mod));
            if (ShimmerLevel > 0) x += ShimmerLevel * Math.Sin(ps) * Math.Exp(-t / 0.15);
            output[i] = (float)(x * Envelope.Level(t, gate) * 0.55);
            pc += w * hz;
            pc2 += w * hz2;
            pm += w * hz * Ratio;
            ps += w * hz * ShimmerRatio;
        }
    }
}
