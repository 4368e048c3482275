/*
 * Checks how song files become samples: probing the format, decoding WAV and FLAC, and mixing down
 * to one channel at the analysis rate. The decoding tests rest on two fixtures that hold the same
 * 1.5 seconds of audio, and cut files are made by slicing their bytes in memory. Refusals must
 * come as ImportException with the matching ImportProblem.
 */
using Railbeat.Music.Analysis.Beats;
using Railbeat.Music.Analysis.Import;

namespace Railbeat.Music.Tests.Import;

public class AudioDecodingTests
{
    /// <summary>
    /// The fixtures are read from beside the test binaries, so the build has to copy them there.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "import", name);

    [Fact]
    public void Flac_decodes_to_the_very_samples_of_the_wav_it_was_made_from()
    {
        var decoder = new ManagedAudioDecoder();
        var flac = decoder.Decode(Fixture("short.flac"), AudioFormat.Flac, default);
        var wav = decoder.Decode(Fixture("short.wav"), AudioFormat.Wav, default);
        Assert.Equal(wav.Channels, flac.Channels);
        Assert.Equal(wav.SampleRate, flac.SampleRate);
        Assert.Equal(wav.Samples.Length, flac.Samples.Length);
        // FLAC is lossless, so the samples must match exactly, with no tolerance.
        for (int i = 0; i < wav.Samples.Length; i++) Assert.Equal(wav.Samples[i], flac.Samples[i]);
    }

    [Fact]
    public void A_flac_cut_short_is_reported_as_cut_short()
    {
        var bytes = File.ReadAllBytes(Fixture("short.flac"));
        var e = Assert.Throws<ImportException>(() => FlacDecoder.Decode(bytes[..(bytes.Length * 2 / 3)], "cut.flac"));
        Assert.Equal(ImportProblem.Truncated, e.Problem);
    }

    [Theory]
    [InlineData("short.wav", AudioFormat.Wav)]
    [InlineData("short.flac", AudioFormat.Flac)]
    public void The_probe_tells_the_format_and_length(string file, AudioFormat format)
    {
        var (found, seconds) = AudioProbe.Inspect(Fixture(file));
        Assert.Equal(format, found);
        Assert.Equal(1.5, seconds, 2);
    }

    [Fact]
    public void The_probe_turns_away_text_and_cut_files()
    {
        Assert.Equal(ImportProblem.NotAudio, Assert.Throws<ImportException>(() => AudioProbe.Inspect("hello, this is a text file"u8, "notes.txt")).Problem);
        var wav = File.ReadAllBytes(Fixture("short.wav"));
        // The header survives the cut and still announces the full length, which the remaining
        // bytes cannot fill.
        Assert.Equal(ImportProblem.Truncated, Assert.Throws<ImportException>(() => AudioProbe.Inspect(wav[..(wav.Length / 2)], "cut.wav")).Problem);
    }

    [Theory]
    [InlineData(48000, 2)]
    [InlineData(44100, 1)]
    [InlineData(16000, 2)]
    public void Mixing_down_keeps_a_tone_where_it_was(int rate, int channels)
    {
        // One second of 440 Hz in every channel: the mono signal at the analysis rate is the same tone.
        var s = new float[rate * channels];
        // Samples are interleaved by frame. With the same tone in each channel, averaging keeps
        // its level, while plain adding would double it in stereo.
        for (int i = 0; i < rate; i++)
            for (int c = 0; c < channels; c++) s[i * channels + c] = (float)Math.Sin(2 * Math.PI * 440 * i / rate);
        var mono = MonoSignal.FromInterleaved(s, channels, rate);
        Assert.Equal(MonoSignal.AnalysisRate, mono.SampleRate);
        // One sample fewer is allowed for rounding when the rate changes.
        Assert.InRange(mono.Samples.Length, MonoSignal.AnalysisRate - 1, MonoSignal.AnalysisRate);
        // The middle is within a sample of half a second, where 440 Hz has made 220 whole turns.
        // The sine is near zero and steepest there, so a shift in time shows clearly.
        int mid = mono.Samples.Length / 2;
        double expected = Math.Sin(2 * Math.PI * 440 * mid / (double)MonoSignal.AnalysisRate);
        Assert.Equal(expected, mono.Samples[mid], 1);
    }
}
