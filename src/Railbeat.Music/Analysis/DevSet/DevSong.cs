namespace Railbeat.Music.Analysis.DevSet;

/// <summary>A rendered development-set song with the truth about its beats.</summary>
public sealed class DevSong
{
    public DevSong(DevSongPlan plan, float[] samples, int sampleRate, double[] beats, int[] downbeats)
    {
        Plan = plan;
        Samples = samples;
        SampleRate = sampleRate;
        Beats = beats;
        Downbeats = downbeats;
    }

    public DevSongPlan Plan { get; }
    /// <summary>Interleaved stereo.</summary>
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Every beat, seconds.</summary>
    public double[] Beats { get; }
    /// <summary>Indices into <see cref="Beats"/> of the first beat of each bar.</summary>
    public int[] Downbeats { get; }
    public double Seconds => Samples.Length / 2.0 / SampleRate;
}
