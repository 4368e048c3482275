namespace Railbeat.Music.Analysis.Beats;

/// <summary>A song mixed down to one channel at the analysis rate: what every beat finder reads.</summary>
public sealed class MonoSignal
{
    /// <summary>Samples per second the analysis runs at: enough for hats, half the work of CD rate.</summary>
    public const int AnalysisRate = 22050;

    public MonoSignal(float[] samples, int sampleRate)
    {
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length, seconds.</summary>
    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>
    /// Mixes interleaved audio down to mono and brings it to <see cref="AnalysisRate"/>. Going down,
    /// each output sample is the mean of the input over its own span (a box low-pass, plenty for
    /// onsets and far cheaper than a sinc); going up, the input is interpolated linearly.
    /// </summary>
    /// <param name="interleaved">Samples, channel by channel within each frame.</param>
    /// <param name="channels">Channels per frame, 1 or more.</param>
    /// <param name="sampleRate">Frames per second of the input.</param>
    public static MonoSignal FromInterleaved(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "At least one channel.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be positive.");
        int frames = interleaved.Length / channels;
        double ratio = sampleRate / (double)AnalysisRate;
        int outLength = (int)Math.Floor(frames / ratio);
        var output = new float[outLength];
        float scale = 1f / channels;
        if (sampleRate == AnalysisRate)
        {
            for (int i = 0; i < frames; i++) output[i] = MixFrame(interleaved, i, channels) * scale;
            return new MonoSignal(output, AnalysisRate);
        }
        if (ratio > 1)
        {
            // out[j] = (C(end j) - C(end j-1)) / ratio, C(x) the integral of the input up to frame x;
            // the whole-frame part of C advances with the spans, so one pass does it.
            double whole = 0, previous = 0;
            int k = 0;
            for (int j = 0; j < outLength; j++)
            {
                double end = (j + 1) * ratio;
                int floor = (int)end;
                while (k < floor && k < frames) whole += MixFrame(interleaved, k++, channels) * scale;
                double c = whole + (floor < frames ? (end - floor) * MixFrame(interleaved, floor, channels) * scale : 0);
                output[j] = (float)((c - previous) / ratio);
                previous = c;
            }
            return new MonoSignal(output, AnalysisRate);
        }
        for (int j = 0; j < outLength; j++)
        {
            double x = j * ratio;
            int i = (int)x;
            double f = x - i;
            float a = MixFrame(interleaved, i, channels) * scale;
            float b = i + 1 < frames ? MixFrame(interleaved, i + 1, channels) * scale : a;
            output[j] = (float)(a + (b - a) * f);
        }
        return new MonoSignal(output, AnalysisRate);
    }

    private static float MixFrame(ReadOnlySpan<float> s, int frame, int channels)
    {
        int o = frame * channels;
        float sum = 0;
        for (int c = 0; c < channels; c++) sum += s[o + c];
        return sum;
    }
}
