using Railbeat.Music.Analysis.Import;

namespace Railbeat.Platform;

/// <summary>
/// A mono copy of the loaded song, kept by a sound output so the sound-wave ring can see what is
/// playing whatever the song's file format and whether or not the output really plays it.
/// </summary>
public sealed class SongSamples
{
    private readonly float[] mono;

    private SongSamples(float[] mono, int rate)
    {
        this.mono = mono;
        Rate = rate;
    }

    public int Rate { get; }
    public double Seconds => Rate > 0 ? mono.Length / (double)Rate : 0;

    /// <summary>Mixes interleaved samples down to one channel; null when there is nothing to keep.</summary>
    public static SongSamples? FromInterleaved(ReadOnlySpan<float> samples, int channels, int rate)
    {
        channels = Math.Max(channels, 1);
        if (rate <= 0 || samples.Length < channels) return null;
        var frames = samples.Length / channels;
        var m = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += samples[i * channels + c];
            m[i] = sum / channels;
        }
        return new SongSamples(m, rate);
    }

    /// <summary>A song file's samples through a decoder that knows its format.</summary>
    /// <exception cref="ImportException">The file cannot be read or decoded.</exception>
    public static SongSamples? Decode(IAudioDecoder decoder, string file, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        var d = decoder.Decode(file, AudioProbe.Inspect(file).Format, cancel);
        return FromInterleaved(d.Samples, d.Channels, d.SampleRate);
    }

    /// <summary>The samples leading up to <paramref name="songSeconds"/>, oldest first (silence outside the song); returns the rate.</summary>
    public int Read(double songSeconds, Span<float> into)
    {
        var end = (long)(songSeconds * Rate);
        var start = end - into.Length;
        for (var i = 0; i < into.Length; i++)
        {
            var k = start + i;
            into[i] = k >= 0 && k < mono.Length ? mono[k] : 0f;
        }
        return Rate;
    }
}
