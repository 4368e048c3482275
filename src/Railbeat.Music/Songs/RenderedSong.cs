using Railbeat.Music.Events;

namespace Railbeat.Music.Songs;

/// <summary>A song's audio and its matching event track.</summary>
public sealed class RenderedSong
{
    public RenderedSong(float[] samples, int sampleRate, EventTrack track)
    {
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
        Track = track ?? throw new ArgumentNullException(nameof(track));
    }

    /// <summary>Interleaved stereo samples (L, R, L, R, ...), each within the mixer's ceiling (see <see cref="Synth.Mixer.Ceiling"/>).</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }
    /// <summary>Always 2.</summary>
    public int Channels => 2;
    /// <summary>Length, frames (samples per channel).</summary>
    public int Frames => Samples.Length / 2;
    public EventTrack Track { get; }
}
