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
    /// <summary>Centre of the wires' noise band, Hz (lower for brushes).</summary>
    public double BandHz { get; init; } = 3200;
    /// <summary>Rise time, seconds: a brush swishes in, a stick snaps.</summary>
    public double AttackSeconds { get; init; } = 0.0008;
    /// <summary>When above 0, the tail is held open and then cut off after this many seconds (the gated snare of the eighties).</summary>
    public double GateSeconds { get; init; }
    /// <summary>Samples each noise value is held (1 = white noise, more = the gritty noise of old game consoles).</summary>
    public int NoiseHold { get; init; } = 1;

    public override int FramesFor(in TimedEvent e, int sampleRate) =>
        Frames(GateSeconds > 0 ? GateSeconds + 0.03 : Math.Max(0.12, NoiseDecaySeconds * 5), sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        float vel = Velocity(e.Payload);
        var noise = new NoiseSource(seed);
        var band = new StateVariableFilter(BandHz, 0.8, sampleRate);
        int hold = Math.Max(1, NoiseHold);
        float held = 0;
        var high = new StateVariableFilter(900, 0.7, sampleRate);
        double dt = 1.0 / sampleRate;
        double phase = 0;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            phase += (ToneHz + 60 * Math.Exp(-t / 0.01)) * dt;
            double tone = Math.Sin(2 * Math.PI * phase) * Math.Exp(-t / 0.05);
            if (i % hold == 0) held = noise.Next();
            float n = high.ProcessHigh(band.ProcessLow(held));
            double tail = GateSeconds > 0
                ? Math.Exp(-t / (GateSeconds * 2)) * Math.Clamp((GateSeconds + 0.03 - t) / 0.03, 0, 1)
                : Math.Exp(-t / NoiseDecaySeconds);
            double wires = n * tail * 1.6;
            double attack = Math.Min(1, t / Math.Max(1e-4, AttackSeconds));
            output[i] = vel * (float)(attack * ((1 - NoiseMix) * tone + NoiseMix * wires));
        }
    }
}
