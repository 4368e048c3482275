using System.Buffers.Binary;

namespace Railbeat.Music.Analysis.Import;

/// <summary>
/// Looks at an audio file's structure before it is decoded: which format it is, how long it claims
/// to be, and whether it ends where its own headers say (a cut-off download or copy does not).
/// Decoders are forgiving and would hand back the part they could read; a song made from half a
/// file is worse than a clear message.
/// </summary>
public static class AudioProbe
{
    /// <summary>The file's format and its length in seconds (NaN when the headers do not tell).</summary>
    /// <exception cref="ImportException">Not an audio file of a known format, or cut short.</exception>
    public static (AudioFormat Format, double Seconds) Inspect(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImportException(ImportProblem.Missing, $"cannot read {path}: {e.Message}", e);
        }
        return Inspect(data, Path.GetFileName(path));
    }

    public static (AudioFormat Format, double Seconds) Inspect(ReadOnlySpan<byte> d, string name)
    {
        if (d.Length >= 12 && d[..4].SequenceEqual("RIFF"u8) && d[8..12].SequenceEqual("WAVE"u8)) return (AudioFormat.Wav, Wav(d, name));
        if (d.Length >= 4 && d[..4].SequenceEqual("OggS"u8)) return (AudioFormat.OggVorbis, Ogg(d, name));
        if (d.Length >= 4 && d[..4].SequenceEqual("fLaC"u8)) return (AudioFormat.Flac, Flac(d, name));
        int start = 0;
        if (d.Length >= 10 && d[..3].SequenceEqual("ID3"u8))
            start = 10 + ((d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F));
        if (start + 4 <= d.Length && Mp3Header(d[start..], out _, out _, out _)) return (AudioFormat.Mp3, Mp3(d, start, name));
        throw new ImportException(ImportProblem.NotAudio, $"{name} is not an audio file this game reads (WAV, Ogg Vorbis, MP3 or FLAC)");
    }

    private static ImportException Cut(string name, string why) =>
        new(ImportProblem.Truncated, $"{name} is cut short ({why}): the file is incomplete, copy or download it again");

    private static double Wav(ReadOnlySpan<byte> d, string name)
    {
        int pos = 12;
        double byteRate = 0;
        while (pos + 8 <= d.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d[(pos + 4)..]);
            var id = d.Slice(pos, 4);
            if (id.SequenceEqual("fmt "u8) && size >= 16 && pos + 24 <= d.Length)
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(d[(pos + 16)..]);
            if (id.SequenceEqual("data"u8))
            {
                long have = d.Length - (pos + 8);
                // Some writers leave the size unset while streaming (0 or all ones): then the file's end decides.
                if (size != 0 && size != uint.MaxValue && size > have) throw Cut(name, $"its data claims {size} bytes, {have} are there");
                long bytes = size == 0 || size == uint.MaxValue ? have : size;
                return byteRate > 0 ? bytes / byteRate : double.NaN;
            }
            pos += 8 + (int)Math.Min(size + (size & 1), int.MaxValue - pos - 8);
        }
        throw new ImportException(ImportProblem.Corrupt, $"{name} has no sound data in it");
    }

    private static double Ogg(ReadOnlySpan<byte> d, string name)
    {
        // Walk the pages: each must be whole, and the last must close the stream.
        int pos = 0, rate = 0;
        long granule = 0;
        bool ended = false;
        while (pos < d.Length)
        {
            if (pos + 27 > d.Length || !d.Slice(pos, 4).SequenceEqual("OggS"u8))
                throw pos + 27 > d.Length ? Cut(name, "its last page stops early") : new ImportException(ImportProblem.Corrupt, $"{name} is damaged (a page is broken at byte {pos})");
            byte flags = d[pos + 5];
            long g = BinaryPrimitives.ReadInt64LittleEndian(d[(pos + 6)..]);
            int segments = d[pos + 26];
            if (pos + 27 + segments > d.Length) throw Cut(name, "its last page stops early");
            int body = 0;
            for (int i = 0; i < segments; i++) body += d[pos + 27 + i];
            int bodyAt = pos + 27 + segments;
            if (bodyAt + body > d.Length) throw Cut(name, "its last page stops early");
            if (rate == 0 && body >= 16 && d[bodyAt] == 1 && d.Slice(bodyAt + 1, 6).SequenceEqual("vorbis"u8))
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(d[(bodyAt + 12)..]);
            if (g > 0) granule = g;
            ended = (flags & 4) != 0;
            pos = bodyAt + body;
        }
        if (rate == 0) throw new ImportException(ImportProblem.NotAudio, $"{name} is an Ogg file without Vorbis audio");
        if (!ended) throw Cut(name, "its stream never ends");
        return granule / (double)rate;
    }

    private static double Flac(ReadOnlySpan<byte> d, string name)
    {
        if (d.Length < 42 || (d[4] & 0x7F) != 0) throw Cut(name, "its stream header is missing");
        var info = d.Slice(8, 34);
        int rate = info[10] << 12 | info[11] << 4 | info[12] >> 4;
        long total = (long)(info[13] & 0x0F) << 32 | BinaryPrimitives.ReadUInt32BigEndian(info[14..]);
        if (rate == 0) throw new ImportException(ImportProblem.Corrupt, $"{name} has a broken stream header");
        return total > 0 ? total / (double)rate : double.NaN;
    }

    private static double Mp3(ReadOnlySpan<byte> d, int start, string name)
    {
        int pos = start, frames = 0;
        long samples = 0;
        int rate = 0;
        // An encoder's info frame (Xing or Info) says how many frames the file has: a file cut on a
        // frame boundary looks whole otherwise.
        long promised = -1;
        if (Mp3Header(d[start..], out int firstLength, out _, out _) && start + firstLength <= d.Length)
        {
            var first = d.Slice(start, firstLength);
            int tag = first.IndexOf("Xing"u8);
            if (tag < 0) tag = first.IndexOf("Info"u8);
            if (tag >= 0 && tag + 12 <= first.Length && (BinaryPrimitives.ReadUInt32BigEndian(first[(tag + 4)..]) & 1) != 0)
                promised = BinaryPrimitives.ReadUInt32BigEndian(first[(tag + 8)..]);
        }
        while (pos + 4 <= d.Length)
        {
            if (!Mp3Header(d[pos..], out int length, out int r, out int perFrame))
            {
                // A tag at the end (ID3v1 "TAG", APE) closes the audio; anything else is damage.
                if (d[pos..].StartsWith("TAG"u8) || d[pos..].StartsWith("APETAGEX"u8) || d[pos..].StartsWith("LYRICS"u8)) break;
                if (frames > 0) throw new ImportException(ImportProblem.Corrupt, $"{name} is damaged (no audio frame at byte {pos})");
                pos++;
                continue;
            }
            if (pos + length > d.Length) throw Cut(name, "its last frame stops early");
            frames++;
            samples += perFrame;
            rate = r;
            pos += length;
        }
        if (frames == 0 || rate == 0) throw new ImportException(ImportProblem.NotAudio, $"{name} has no MP3 audio frames");
        if (promised > 0 && frames < promised - 1) throw Cut(name, $"it holds {frames} of the {promised} frames it announces");
        return samples / (double)rate;
    }

    private static readonly int[] Mp3Rates = { 44100, 48000, 32000 };
    private static readonly int[] BitratesV1L3 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] BitratesV2L3 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };

    /// <summary>Reads an MPEG layer III frame header: frame bytes, sample rate and samples per frame.</summary>
    private static bool Mp3Header(ReadOnlySpan<byte> h, out int length, out int rate, out int samples)
    {
        length = rate = samples = 0;
        if (h.Length < 4 || h[0] != 0xFF || (h[1] & 0xE0) != 0xE0) return false;
        int version = (h[1] >> 3) & 3; // 3 MPEG1, 2 MPEG2, 0 MPEG2.5
        int layer = (h[1] >> 1) & 3;   // 1 layer III
        int bitrateIndex = h[2] >> 4, rateIndex = (h[2] >> 2) & 3, padding = (h[2] >> 1) & 1;
        if (version == 1 || layer != 1 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        rate = Mp3Rates[rateIndex] >> (version == 3 ? 0 : version == 2 ? 1 : 2);
        int kbps = version == 3 ? BitratesV1L3[bitrateIndex] : BitratesV2L3[bitrateIndex];
        samples = version == 3 ? 1152 : 576;
        length = samples / 8 * kbps * 1000 / rate + padding;
        return length > 4;
    }
}
