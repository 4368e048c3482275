using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Metronome click: a short sine blip, higher for accented (downbeat) events.</summary>
public sealed class ClickVoice : Voice
{
    /// <summary>Pitch of a normal click, Hz.</summary>
    public double ToneHz { get; init; } = 1000;
    /// <summary>Pitch of an accented click (velocity at or above <see cref="AccentVelocity"/>), Hz.</summary>
    public double AccentHz { get; init; } = 1600;
    /// <summary>Velocity from which a click counts as accented.</summary>
    public int AccentVelocity { get; init; } = 110;

    public override int FramesFor(in TimedEvent e, int sampleRate) => Frames(0.06, sampleRate);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        float vel = Velocity(e.Payload);
        var osc = new Oscillator(Waveform.Sine, e.Payload >= AccentVelocity ? AccentHz : ToneHz, sampleRate);
        double dt = 1.0 / sampleRate;
        for (int i = 0; i < output.Length; i++)
        {
            double t = i * dt;
            double attack = Math.Min(1, t / 0.0005);
            output[i] = vel * (float)(osc.Next() * attack * Math.Exp(-t / 0.012));
        }
    }
}
