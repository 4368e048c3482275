using Railbeat.Music.Events;

namespace Railbeat.Music.Synth;

/// <summary>
/// An instrument that turns one event into a mono burst of samples. Voices keep no state between
/// events, so events can be rendered in any order and the result stays the same.
/// </summary>
public abstract class Voice
{
    /// <summary>Number of samples the voice sounds for this event, release tail included.</summary>
    public abstract int FramesFor(in TimedEvent e, int sampleRate);

    /// <summary>Writes the event's sound into <paramref name="output"/> (length <see cref="FramesFor"/>, or shorter when cut at the song's end).</summary>
    /// <param name="e">The event; its sample position does not matter here.</param>
    /// <param name="output">Cleared buffer to write into, samples in [-1, 1] roughly.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="seed">Seed for any noise, distinct per event so repeated hits are not identical copies.</param>
    public abstract void Render(in TimedEvent e, Span<float> output, int sampleRate, ulong seed);

    /// <summary>Fade-in at a note's start, seconds: short enough to keep a drum's snap.</summary>
    public const double EdgeInSeconds = 0.0005;
    /// <summary>Fade-out at the end of a note's buffer, seconds.</summary>
    public const double EdgeOutSeconds = 0.004;

    /// <summary>
    /// What the mixer plays: <see cref="Render"/> with both ends of the buffer ramped to silence, so no
    /// voice can start or stop with a step, whatever its own envelope does.
    /// </summary>
    public void Play(in TimedEvent e, Span<float> output, int sampleRate, ulong seed)
    {
        Render(e, output, sampleRate, seed);
        int n = output.Length;
        int fadeIn = Math.Min(n, Math.Max(1, (int)(EdgeInSeconds * sampleRate)));
        for (int i = 0; i < fadeIn; i++) output[i] *= i / (float)fadeIn;
        int fadeOut = Math.Min(n, Math.Max(1, (int)(EdgeOutSeconds * sampleRate)));
        for (int i = 0; i < fadeOut; i++) output[n - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>Velocity 1..127 as a 0..1 amplitude; 0 or missing velocity plays at full level.</summary>
    protected static float Velocity(int payload) => payload <= 0 ? 1f : Math.Min(payload, 127) / 127f;

    protected static int Frames(double seconds, int sampleRate) => Math.Max(1, (int)Math.Ceiling(seconds * sampleRate));
}
