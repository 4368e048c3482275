using System.Buffers.Binary;

namespace Railbeat.Music.Audio;

/// <summary>
/// Reads 16-bit PCM WAV files (mono or stereo, plain or extensible header). Anything else, or a
/// damaged file, is reported as an <see cref="InvalidDataException"/> that says what is wrong.
/// </summary>
public static class WavReader
{
    /// <summary>Largest WAV file read, bytes (a quarter of an hour of stereo at 48 kHz is about 170 MB).</summary>
    public const int MaxFileBytes = 256 << 20;

    public static WavAudio Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedText.ReadBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read WAV file: {e.Message}", e);
        }
        return Read(bytes, path);
    }

    public static WavAudio Read(Stream stream, string source = "<wav>")
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var ms = new MemoryStream();
        var buffer = new byte[1 << 16];
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            if (ms.Length + n > MaxFileBytes) throw Fail(source, $"more than {MaxFileBytes} bytes, more than this game reads from a WAV file");
            ms.Write(buffer, 0, n);
        }
        return Read(ms.ToArray(), source);
    }

    /// <summary>Highest sample rate read, samples per second.</summary>
    public const int MaxSampleRate = 384_000;
    /// <summary>Lowest sample rate read, samples per second.</summary>
    public const int MinSampleRate = 1_000;

    /// <param name="data">The whole file.</param>
    /// <param name="source">Name used in error messages.</param>
    public static WavAudio Read(ReadOnlySpan<byte> data, string source = "<wav>")
    {
        var (channels, rate, body, size) = Locate(data, source);
        var chunk = data.Slice(body, size);
        int count = size / 2;
        count -= count % channels; // drop a partial last frame
        var samples = new float[count];
        for (int i = 0; i < count; i++)
            samples[i] = Math.Max(-1f, BinaryPrimitives.ReadInt16LittleEndian(chunk[(2 * i)..]) / 32767f);
        return new WavAudio(samples, rate, channels);
    }

    /// <summary>
    /// Whether the bytes are a whole WAV file this game plays, without decoding it: empty when they
    /// are, otherwise the reason. Stricter than <see cref="Read(ReadOnlySpan{byte}, string)"/>: the
    /// RIFF size must not run past the end and there must be at least one frame, since an audio
    /// decoder handed a file that claims more than it holds may wait for bytes that never come.
    /// </summary>
    public static string Check(ReadOnlySpan<byte> data, string source = "<wav>")
    {
        try
        {
            var (channels, _, _, size) = Locate(data, source);
            uint riff = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
            if (riff > (uint)(data.Length - 8)) return $"{source}: the RIFF header claims {riff} bytes but the file has {data.Length - 8} (truncated file?)";
            if (size / 2 / channels == 0) return $"{source}: the data chunk holds no audio";
            return "";
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
    }

    /// <summary>Walks the chunks: the format and where the samples are (offset and byte count of the data chunk).</summary>
    private static (int channels, int rate, int body, int size) Locate(ReadOnlySpan<byte> data, string source)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
            throw Fail(source, "not a RIFF/WAVE file");
        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int body = pos + 8;
            if (size > (uint)(data.Length - body))
                throw Fail(source, $"chunk '{Name(id)}' claims {size} bytes but only {data.Length - body} remain (truncated file?)");
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Fail(source, "format chunk is too short");
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (tag == 0xFFFE)
                {
                    // Extensible header: the real format is the first two bytes of the sub-format GUID.
                    if (size < 26) throw Fail(source, "extensible format chunk is too short");
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                if (tag != 1) throw Fail(source, $"format {tag} is not PCM (only 16-bit PCM is read)");
                if (bits != 16) throw Fail(source, $"{bits}-bit samples are not supported (only 16-bit)");
                if (channels is not (1 or 2)) throw Fail(source, $"{channels} channels are not supported (only mono or stereo)");
                if (rate <= 0) throw Fail(source, "sample rate is 0");
                if (rate is < MinSampleRate or > MaxSampleRate) throw Fail(source, $"sample rate {rate} is outside {MinSampleRate} to {MaxSampleRate}");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Fail(source, "data chunk comes before the format chunk");
                return (channels, rate, body, (int)size);
            }
            // Chunks are padded to an even size.
            pos = body + (int)size + (int)(size & 1);
        }
        throw Fail(source, haveFormat ? "no data chunk" : "no format chunk");
    }

    private static InvalidDataException Fail(string source, string reason) => new($"{source}: {reason}");

    private static string Name(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }
}
