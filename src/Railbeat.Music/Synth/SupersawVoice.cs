using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>A stack of detuned saws (the wide shimmering chord of trance and synthwave) through a low-pass.</summary>
public sealed class SupersawVoice : Voice
{
    /// <summary>Number of saws, 1..9.</summary>
    public int Count { get; init; } = 7;
    /// <summary>Spread between the outermost saws, cents.</summary>
    public double SpreadCents { get; init; } = 30;
    /// <summary>Low-pass corner, Hz.</summary>
    public double CutoffHz { get; init; } = 4500;
    /// <summary>Saturation before the filter, 0 clean, 1+ a driven guitar-like growl.</summary>
    public double Drive { get; init; }
    public Adsr Envelope { get; init; } = new(0.02, 0.3, 0.8, 0.25);

    public override int FramesFor(in TimedEvent e, int sampleRate) =>
        Frames(Envelope.DurationSeconds(e.Length / (double)sampleRate), sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        int n = Math.Clamp(Count, 1, 9);
        var rng = new DeterministicRandom(seed);
        Span<Oscillator> saws = stackalloc Oscillator[n];
        for (int k = 0; k < n; k++)
        {
            double cents = n == 1 ? 0 : SpreadCents * (k / (n - 1.0) - 0.5);
            saws[k] = new Oscillator(Waveform.Saw, Pitch.ToHz(e.Payload + cents / 100.0), sampleRate, rng.NextDouble());
        }
        var filter = new StateVariableFilter(CutoffHz, 0.7, sampleRate);
        float norm = 1f / MathF.Sqrt(n);
        float drive = (float)Math.Max(0, Drive);
        double gate = e.Length / (double)sampleRate;
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            float x = 0;
            for (int k = 0; k < n; k++) x += saws[k].Next();
            x *= norm;
            if (drive > 0) x = MathF.Tanh(x * (1 + drive * 4)) * 0.8f;
            output[i] = filter.ProcessLow(x) * Envelope.Level(i * dt, gate) * 0.45f;
        }
    }
}
