/*
 * Encodes interleaved float samples as a WAV image: a 44-byte header followed by 16-bit
 * little-endian PCM. The path overload deals only with the file side, letting the stream overload
 * fill a temporary file and then moving that over the target. The stream overload checks its
 * arguments before the first byte goes out, derives the header sizes from the sample count, and
 * passes the samples through ToPcm16 into a buffer. Calls share no state.
 */
using System.Buffers.Binary;

namespace Railbeat.Music.Audio;

/// <summary>Writes 16-bit PCM WAV files from float samples (clamped to [-1, 1], scaled by 32767, rounded).</summary>
public static class WavWriter
{
    /// <summary>Writes a WAV file through a temporary file, so a crash never leaves a half file at <paramref name="path"/>.</summary>
    /// <param name="path">Target file.</param>
    /// <param name="interleaved">Samples, channels interleaved.</param>
    /// <param name="sampleRate">Samples per second per channel.</param>
    /// <param name="channels">1 or 2.</param>
    public static void Write(string path, ReadOnlySpan<float> interleaved, int sampleRate, int channels = 2)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Sits in the target's own folder, so the move stays on one volume; the GUID keeps two
        // simultaneous writers from sharing a temporary file.
        string tmp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16))
                Write(stream, interleaved, sampleRate, channels);
            // The using statement has already closed the stream here; its FileShare.None handle
            // could otherwise block the move.
            File.Move(tmp, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name is gone, so this deletes something only
            // when writing or moving failed.
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>Writes a WAV image to a stream.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int sampleRate, int channels = 2)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo are written.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        long dataBytes = (long)interleaved.Length * 2;
        // The header stores sizes in 32 bits, and the RIFF size is larger than the data by 36, so
        // room for the header is kept.
        if (dataBytes > uint.MaxValue - 44) throw new ArgumentException("Too much audio for one WAV file.", nameof(interleaved));

        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // Counts what follows the first 8 bytes: 36 of header plus the data. 96,000 samples give
        // 192,000 data bytes and 192,036 here.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);

        var buffer = new byte[1 << 16];
        int pos = 0;
        foreach (float f in interleaved)
        {
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(pos), ToPcm16(f));
            pos += 2;
            // The buffer length is even and each sample takes 2 bytes, so pos lands exactly on the
            // end after 32,768 samples.
            if (pos == buffer.Length)
            {
                stream.Write(buffer, 0, pos);
                pos = 0;
            }
        }
        stream.Write(buffer, 0, pos);
        stream.Flush();
    }

    /// <summary>One float sample as 16-bit PCM; NaN becomes silence.</summary>
    public static short ToPcm16(float sample)
    {
        // Math.Clamp passes NaN through, so it has to be caught before the cast.
        if (float.IsNaN(sample)) return 0;
        // Clamping first keeps the product within -32767 to 32767, so the cast cannot overflow and
        // infinities become full scale.
        return (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
    }
}
