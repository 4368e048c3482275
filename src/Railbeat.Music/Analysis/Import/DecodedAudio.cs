namespace Railbeat.Music.Analysis.Import;

/// <summary>Audio read from a file.</summary>
/// <param name="Samples">Interleaved samples in [-1, 1].</param>
/// <param name="Channels">Channels per frame.</param>
/// <param name="SampleRate">Frames per second.</param>
public sealed record DecodedAudio(float[] Samples, int Channels, int SampleRate)
{
    public long Frames => Samples.Length / Math.Max(1, Channels);
    public double Seconds => Frames / (double)SampleRate;
}
