using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>Risers and sweeps: band-passed noise whose band and level move over the event's length (see <see cref="EffectKind"/>).</summary>
public sealed class FxVoice : Voice
{
    public override int FramesFor(in TimedEvent e, int sampleRate) => (int)Math.Max(1, e.Length);

    public override void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        var noise = new NoiseSource(seed);
        var band = new StateVariableFilter(400, 2.0, sampleRate);
        var tone = new Oscillator(Waveform.Saw, 110, sampleRate);
        bool rise = e.Payload == (int)EffectKind.Riser;
        int n = output.Length;
        int tail = Math.Min(n, sampleRate / 40);
        for (int i = 0; i < n; i++)
        {
            double u = i / (double)n;
            double pos = rise ? u : 1 - u;
            if ((i & 15) == 0)
            {
                band.SetCutoff(300 * Math.Pow(30, pos), 2.0, sampleRate);
                tone.SetFrequency(110 * Math.Pow(4, pos), sampleRate);
            }
            // A riser swells towards its end and stops just before the downbeat; a sweep starts full and fades.
            double level = rise ? u * u * Math.Min(1, (n - i) / (double)tail) : Math.Pow(1 - u, 2) * Math.Min(1, i / (double)tail);
            float x = band.ProcessBand(noise.Next()) * 0.65f + (rise ? 0.03f * tone.Next() : 0f);
            output[i] = (float)(x * level);
        }
    }
}
