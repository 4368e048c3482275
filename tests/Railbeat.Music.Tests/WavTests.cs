/*
 * Checks the 16-bit WAV writer and reader against each other and against damaged input. One test
 * goes through a real file; the others build the bytes in memory and edit them at fixed offsets.
 * Those offsets rely on the writer's 44-byte header: 12 bytes of RIFF header, 24 of format chunk
 * and 8 of data chunk header. A change to that layout breaks the edits as well as the length
 * check.
 */
using System.Buffers.Binary;
using Railbeat.Music.Audio;

namespace Railbeat.Music.Tests;

public class WavTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Samples_survive_a_write_and_read_within_one_step(int channels, int rate)
    {
        var samples = new float[channels * 1000];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.37f) * 0.8f;
        // Both ends of the range are put in by hand, as the sine only reaches 0.8.
        samples[0] = 1f;
        samples[1] = -1f;
        string path = Path.Combine(TestSongs.TempDir(), "a.wav");
        WavWriter.Write(path, samples, rate, channels);
        var back = WavReader.Read(path);
        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(samples.Length, back.Samples.Length);
        // Rounding to 16 bits costs at most half a step, 0.5 / 32767 or about 0.000015; the extra
        // 1e-6 allows for float arithmetic.
        for (int i = 0; i < samples.Length; i++) Assert.True(Math.Abs(samples[i] - back.Samples[i]) <= 0.5f / 32767 + 1e-6f, $"sample {i}");
        // Two bytes per sample after the header: two channels give 2000 samples and 4044 bytes.
        Assert.Equal(44 + samples.Length * 2, new FileInfo(path).Length);
    }

    /// <summary>
    /// Full scale is 32767 on both sides, so -7 ends at -32767 and not -32768. NaN becomes silence,
    /// and 0.5 gives 16383.5, which rounds up to 16384.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(0.5f, 16384)]
    public void Out_of_range_samples_are_clamped_not_wrapped(float sample, short expected) =>
        Assert.Equal(expected, WavWriter.ToPcm16(sample));

    /// <summary>
    /// The RIFF size in the header is not raised for the 12 added bytes, so the read may not depend
    /// on it.
    /// </summary>
    [Fact]
    public void Unknown_chunks_and_odd_padding_are_skipped()
    {
        var ms = new MemoryStream();
        WavWriter.Write(ms, new[] { 0.25f, -0.25f }, 8000, 2);
        byte[] plain = ms.ToArray();
        // Put a 3-byte "LIST" chunk (padded to 4) between "fmt " and "data".
        var withList = new List<byte>(plain[..36]);
        withList.AddRange("LIST"u8.ToArray());
        withList.AddRange(BitConverter.GetBytes(3u));
        withList.AddRange(new byte[] { 1, 2, 3, 0 });
        withList.AddRange(plain[36..]);
        var back = WavReader.Read(withList.ToArray());
        Assert.Equal(2, back.Samples.Length);
        Assert.Equal(0.25f, back.Samples[0], 3);
    }

    /// <summary>
    /// Each edited file starts from its own clone, so it has a single defect. The slices cut after
    /// the RIFF header (12 bytes), after the format chunk (36) and inside the sample data (300 of
    /// 444).
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var ms = new MemoryStream();
        WavWriter.Write(ms, new float[200], 44100, 2);
        byte[] good = ms.ToArray();
        byte[] eightBit = (byte[])good.Clone();
        // Within the header, bits per sample sit at byte 34, the format code at 20 and the channel
        // count at 22. Format code 3 is IEEE float; PCM is 1.
        BinaryPrimitives.WriteUInt16LittleEndian(eightBit.AsSpan(34), 8);
        byte[] floatFormat = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(floatFormat.AsSpan(20), 3);
        byte[] sixChannels = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(sixChannels.AsSpan(22), 6);
        return new TheoryData<string, byte[], string>
        {
            { "empty", Array.Empty<byte>(), "not a RIFF/WAVE" },
            { "text", "hello, this is not audio"u8.ToArray(), "not a RIFF/WAVE" },
            { "truncated", good[..300], "truncated" },
            { "no chunks", good[..12], "no format chunk" },
            { "format only", good[..36], "no data chunk" },
            { "8-bit", eightBit, "8-bit" },
            { "float", floatFormat, "not PCM" },
            { "6 channels", sixChannels, "6 channels" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_give_a_clear_error(string name, byte[] data, string expected)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavReader.Read(data, name));
        // The name passed to the reader must lead the message, so that a user can tell which file
        // failed.
        Assert.StartsWith(name + ": ", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
