namespace Railbeat.Music.Audio;

/// <summary>Decoded PCM audio.</summary>
public sealed class WavAudio
{
    public WavAudio(float[] samples, int sampleRate, int channels)
    {
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Samples in [-1, 1], channels interleaved.</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Length, frames (samples per channel).</summary>
    public int Frames => Samples.Length / Channels;
    /// <summary>Length, seconds.</summary>
    public double Seconds => Frames / (double)SampleRate;
}
