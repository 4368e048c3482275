/*
 * Decodes an audio file into interleaved float samples, with all the work starting from Decode. It
 * loads the whole file into memory, then branches on the format the caller passes in: WAV is
 * parsed here, FLAC goes to FlacDecoder, and other formats are refused. The WAV path walks the
 * chunks in file order, remembering the format fields until it reaches the sound data. No state is
 * kept between calls.
 */
using System.Buffers.Binary;

namespace Railbeat.Music.Analysis.Import;

/// <summary>Reads PCM WAV (8, 16, 24 or 32-bit, or float) and FLAC without native code.</summary>
public sealed class ManagedAudioDecoder : IAudioDecoder
{
    /// <summary>
    /// Being decodable is not enough here: SongImporter stores the source file as it is only when
    /// this is true and no lead-in silence is needed, so FLAC is rewritten as WAV.
    /// </summary>
    public bool CanPlay(AudioFormat format) => format == AudioFormat.Wav;

    public DecodedAudio Decode(string path, AudioFormat format, CancellationToken cancel)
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
        string name = Path.GetFileName(path);
        return format switch
        {
            AudioFormat.Wav => Wav(data, name),
            AudioFormat.Flac => FlacDecoder.Decode(data, name, cancel),
            _ => throw new ImportException(ImportProblem.NotAudio, $"{name}: {format} needs the game's own decoder"),
        };
    }

    private static DecodedAudio Wav(ReadOnlySpan<byte> d, string name)
    {
        // Starts past the 12-byte RIFF/WAVE header. The zeros mean no format chunk has been seen,
        // so a data chunk that comes first is rejected.
        int pos = 12, channels = 0, rate = 0, bits = 0, tag = 0;
        while (pos + 8 <= d.Length)
        {
            var id = d.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(d[(pos + 4)..]);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                tag = BinaryPrimitives.ReadUInt16LittleEndian(d[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d[(body + 2)..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(d[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d[(body + 14)..]);
                // In the extensible format the real encoding tag opens the sub-format field at
                // offset 24, hence the need for 26 bytes.
                if (tag == 0xFFFE && size >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(d[(body + 24)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels < 1 || rate <= 0) throw new ImportException(ImportProblem.Corrupt, $"{name} has no usable format header");
                if (!(tag == 1 && bits is 8 or 16 or 24 or 32) && !(tag == 3 && bits == 32))
                    throw new ImportException(ImportProblem.Corrupt, $"{name} holds a WAV encoding this game does not read (format {tag}, {bits}-bit)");
                long have = d.Length - body;
                // A size of 0, the 32-bit maximum or more than remains gives no usable length, so
                // the rest of the file is taken.
                long bytes = size == 0 || size == uint.MaxValue || size > have ? have : size;
                int width = bits / 8;
                // Drops a trailing partial frame: 1003 bytes of 16-bit stereo give 501 samples,
                // cut to 500.
                long count = bytes / width / channels * channels;
                var s = new float[count];
                var src = d.Slice(body, (int)(count * width));
                for (long i = 0; i < count; i++)
                {
                    var b = src.Slice((int)(i * width), width);
                    // Integers are scaled to -1 up to just under 1. 8-bit is unsigned around 128;
                    // in 24-bit the sbyte cast on the top byte carries the sign, so FF FF FF
                    // becomes -1 before scaling.
                    s[i] = (tag, bits) switch
                    {
                        (3, _) => BinaryPrimitives.ReadSingleLittleEndian(b),
                        (_, 8) => (b[0] - 128) / 128f,
                        (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                        (_, 24) => (b[0] | b[1] << 8 | (sbyte)b[2] << 16) / 8388608f,
                        _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
                    };
                }
                return new DecodedAudio(s, channels, rate);
            }
            // Chunks are padded to even length: a size of 5 advances 6 bytes.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new ImportException(ImportProblem.Corrupt, $"{name} has no sound data in it");
    }
}
