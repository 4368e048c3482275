/*
 * Turns a whole FLAC file held in memory into interleaved floats. Decode walks the metadata blocks
 * for the rate, channel count, bit depth and sample total, then calls Frame until the total or the
 * end of the data is reached. Frame has Subframe fill one integer array per channel, with Residual
 * supplying the prediction errors, and then undoes the stereo coding. One Bits reader carries the
 * position through all of them; it is a mutable struct, so it must be passed by ref or the
 * callee's progress is lost.
 */
namespace Railbeat.Music.Analysis.Import;

/// <summary>
/// Decodes FLAC (the free lossless codec), which raylib's build does not read and no kept NuGet
/// decoder covers: stream info, frames, constant, verbatim, fixed and LPC subframes, Rice residuals,
/// and the three stereo decorrelations. Checksums are not verified; a file that ends inside a frame,
/// or holds fewer samples than its header says, is reported as cut short.
/// </summary>
public static class FlacDecoder
{
    public static DecodedAudio Decode(byte[] data, string name, CancellationToken cancel = default)
    {
        if (data.Length < 42 || data[0] != 'f' || data[1] != 'L' || data[2] != 'a' || data[3] != 'C')
            throw new ImportException(ImportProblem.NotAudio, $"{name} is not a FLAC file");
        int pos = 4, rate = 0, channels = 0, bps = 0;
        long total = 0;
        bool last = false;
        while (!last)
        {
            if (pos + 4 > data.Length) throw Cut(name);
            // The top bit marks the last metadata block; the other seven give its type, and a
            // 24-bit big-endian length follows.
            last = (data[pos] & 0x80) != 0;
            int type = data[pos] & 0x7F, length = data[pos + 1] << 16 | data[pos + 2] << 8 | data[pos + 3];
            pos += 4;
            if (pos + length > data.Length) throw Cut(name);
            if (type == 0)
            {
                var r = new Bits(data, pos);
                // Skips the smallest and largest block and frame sizes, 80 bits that decoding does
                // not need.
                r.Read(16); r.Read(16); r.Read(24); r.Read(24);
                rate = (int)r.Read(20);
                channels = (int)r.Read(3) + 1;
                bps = (int)r.Read(5) + 1;
                // The total is 36 bits wide, more than one Read can return, so it is read in two
                // parts. Zero means unknown.
                total = (long)r.Read(4) << 32 | r.Read(32);
            }
            pos += length;
        }
        if (rate == 0 || channels == 0) throw new ImportException(ImportProblem.Corrupt, $"{name} has no stream header");
        var output = new List<float>(total > 0 ? (int)Math.Min(int.MaxValue / 2, total * channels) : 1 << 20);
        // Maps full scale to 1: at 16 bits the factor is 1/32768, so -32768 becomes -1.
        float scale = 1f / (1L << (bps - 1));
        var bits = new Bits(data, pos);
        // Reused from frame to frame and grown by Frame, so only the first n entries of each
        // channel belong to the current frame.
        var block = new long[channels][];
        long decoded = 0;
        int frameCount = 0;
        while (bits.BytePosition + 2 <= data.Length)
        {
            if ((frameCount++ & 63) == 0) cancel.ThrowIfCancellationRequested();
            try
            {
                int n = Frame(ref bits, channels, bps, ref block);
                for (int i = 0; i < n; i++)
                    for (int c = 0; c < channels; c++) output.Add(Math.Clamp(block[c][i] * scale, -1f, 1f));
                decoded += n;
            }
            catch (IndexOutOfRangeException)
            {
                // Bits has no end check of its own; indexing past the data is what reveals a file
                // that stops inside a frame.
                throw Cut(name);
            }
            // Stopping at the announced total keeps bytes after the audio from being parsed as a
            // frame.
            if (total > 0 && decoded >= total) break;
        }
        // Catches a file cut exactly between two frames, where no read runs past the end.
        if (total > 0 && decoded < total) throw Cut(name);
        return new DecodedAudio(output.ToArray(), channels, rate);
    }

    private static ImportException Cut(string name) =>
        new(ImportProblem.Truncated, $"{name} is cut short (it ends inside its audio): the file is incomplete, copy or download it again");

    private static int Frame(ref Bits r, int channels, int streamBps, ref long[][] block)
    {
        if (r.Read(14) != 0x3FFE) throw new ImportException(ImportProblem.Corrupt, "a FLAC frame is damaged (lost sync)");
        r.Read(1); r.Read(1);
        int sizeCode = (int)r.Read(4), rateCode = (int)r.Read(4), assignment = (int)r.Read(4), bpsCode = (int)r.Read(3);
        r.Read(1);
        // The frame or sample number, UTF-8 style.
        uint first = r.Read(8);
        // The leading byte tells how many bytes follow, for example 2 after 0xE2. They are skipped
        // because frames are taken in file order.
        int more = first >= 0xFE ? 6 : first >= 0xFC ? 5 : first >= 0xF8 ? 4 : first >= 0xF0 ? 3 : first >= 0xE0 ? 2 : first >= 0xC0 ? 1 : 0;
        for (int i = 0; i < more; i++) r.Read(8);
        // Code 3 gives 1152 and code 12 gives 4096. Codes 6 and 7 read the size, less one, from
        // here, so this must come before the rate's extra bytes.
        int size = sizeCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (sizeCode - 2),
            6 => (int)r.Read(8) + 1,
            7 => (int)r.Read(16) + 1,
            >= 8 => 256 << (sizeCode - 8),
            _ => throw new ImportException(ImportProblem.Corrupt, "a FLAC frame has a reserved block size"),
        };
        if (rateCode == 12) r.Read(8); else if (rateCode is 13 or 14) r.Read(16);
        int bps = bpsCode switch { 0 => streamBps, 1 => 8, 2 => 12, 4 => 16, 5 => 20, 6 => 24, 7 => 32, _ => streamBps };
        r.Read(8); // header checksum
        int frameChannels = assignment < 8 ? assignment + 1 : 2;
        if (frameChannels != channels) throw new ImportException(ImportProblem.Corrupt, "a FLAC frame has the wrong number of channels");
        for (int c = 0; c < channels; c++)
            if (block[c] is null || block[c].Length < size) block[c] = new long[size];
        for (int c = 0; c < channels; c++)
        {
            // A difference of two samples needs one bit more than the samples: at 16 bits it can
            // reach 65535 either way.
            bool side = (assignment == 8 && c == 1) || (assignment == 9 && c == 0) || (assignment == 10 && c == 1);
            Subframe(ref r, block[c], size, bps + (side ? 1 : 0));
        }
        if (assignment >= 8)
        {
            long[] a = block[0], b = block[1];
            for (int i = 0; i < size; i++)
            {
                switch (assignment)
                {
                    case 8: b[i] = a[i] - b[i]; break;
                    case 9: a[i] += b[i]; break;
                    default:
                        // Halving the sum dropped its lowest bit, but sum and difference share
                        // parity, so the side restores it. Left 5 and right 2 are stored as mid 3,
                        // side 3; mid becomes 7, then (7+3)/2 = 5 and (7-3)/2 = 2.
                        long mid = a[i] << 1 | (b[i] & 1), s = b[i];
                        a[i] = (mid + s) >> 1;
                        b[i] = (mid - s) >> 1;
                        break;
                }
            }
        }
        r.AlignToByte();
        r.Read(16); // frame checksum
        return size;
    }

    private static void Subframe(ref Bits r, long[] x, int n, int bps)
    {
        r.Read(1);
        int type = (int)r.Read(6);
        int wasted = 0;
        if (r.Read(1) == 1)
        {
            // The count is unary: bits 001 mean 3 wasted bits. Samples are read that much narrower
            // and shifted back at the end, before Frame combines the channels.
            wasted = 1;
            while (r.Read(1) == 0) wasted++;
            bps -= wasted;
        }
        if (type == 0)
        {
            long v = r.ReadSigned(bps);
            for (int i = 0; i < n; i++) x[i] = v;
        }
        else if (type == 1)
        {
            for (int i = 0; i < n; i++) x[i] = r.ReadSigned(bps);
        }
        else if (type >= 8 && type <= 12)
        {
            int order = type & 7;
            for (int i = 0; i < order; i++) x[i] = r.ReadSigned(bps);
            Residual(ref r, x, n, order);
            // x[i] holds the residual until the prediction is added, so this must run upwards over
            // finished samples. With order 2, samples 10 and 13 predict 16, and a residual of -1
            // gives 15.
            for (int i = order; i < n; i++)
            {
                x[i] += order switch
                {
                    0 => 0,
                    1 => x[i - 1],
                    2 => 2 * x[i - 1] - x[i - 2],
                    3 => 3 * x[i - 1] - 3 * x[i - 2] + x[i - 3],
                    _ => 4 * x[i - 1] - 6 * x[i - 2] + 4 * x[i - 3] - x[i - 4],
                };
            }
        }
        else if (type >= 32)
        {
            int order = (type & 31) + 1;
            for (int i = 0; i < order; i++) x[i] = r.ReadSigned(bps);
            int precision = (int)r.Read(4) + 1;
            int shift = (int)r.ReadSigned(5);
            var coef = new long[order];
            for (int j = 0; j < order; j++) coef[j] = r.ReadSigned(precision);
            Residual(ref r, x, n, order);
            for (int i = order; i < n; i++)
            {
                long sum = 0;
                // The first coefficient applies to the most recent sample.
                for (int j = 0; j < order; j++) sum += coef[j] * x[i - 1 - j];
                x[i] += sum >> shift;
            }
        }
        else throw new ImportException(ImportProblem.Corrupt, "a FLAC subframe has a reserved type");
        if (wasted > 0) for (int i = 0; i < n; i++) x[i] <<= wasted;
    }

    private static void Residual(ref Bits r, long[] x, int n, int order)
    {
        int method = (int)r.Read(2);
        int paramBits = method == 0 ? 4 : 5, escape = method == 0 ? 15 : 31;
        int partitionOrder = (int)r.Read(4);
        int partitions = 1 << partitionOrder;
        int i = order;
        for (int p = 0; p < partitions; p++)
        {
            // The first partition is shorter by the warm-up samples already in x: for n 4096,
            // partition order 3 and order 2 it holds 510, the others 512.
            int count = (n >> partitionOrder) - (p == 0 ? order : 0);
            int k = (int)r.Read(paramBits);
            if (k == escape)
            {
                // The escape value replaces Rice coding with plain signed numbers of this width;
                // width 0 means all zeros.
                int raw = (int)r.Read(5);
                for (int j = 0; j < count; j++) x[i++] = raw == 0 ? 0 : r.ReadSigned(raw);
                continue;
            }
            for (int j = 0; j < count; j++)
            {
                long q = 0;
                while (r.Read(1) == 0) q++;
                // With k = 2, bits 00111 give q = 2 and v = 11. The lowest bit of v carries the
                // sign, so 11 unfolds to -6 and 10 to 5.
                long v = q << k | (k > 0 ? r.Read(k) : 0);
                x[i++] = (v >> 1) ^ -(v & 1);
            }
        }
    }

    /// <summary>A big-endian bit reader; reading past the end throws <see cref="IndexOutOfRangeException"/>.</summary>
    private struct Bits
    {
        private readonly byte[] _d;
        /// <summary>
        /// Position in bits from the start of the array; long, because an int would overflow at 256
        /// MB.
        /// </summary>
        private long _bit;

        public Bits(byte[] d, int bytePos)
        {
            _d = d;
            _bit = bytePos * 8L;
        }

        public readonly long BytePosition => (_bit + 7) >> 3;

        /// <summary>
        /// Takes the highest bit of each byte first; count may be at most 32, or the upper bits are
        /// lost.
        /// </summary>
        public uint Read(int count)
        {
            uint v = 0;
            for (int i = 0; i < count; i++)
            {
                int b = _d[_bit >> 3] >> (7 - (int)(_bit & 7)) & 1;
                v = v << 1 | (uint)b;
                _bit++;
            }
            return v;
        }

        public long ReadSigned(int count)
        {
            if (count == 0) return 0;
            // Widths above 32 occur for the side channel of 32-bit audio, which has 33.
            long v = count > 32 ? ((long)Read(count - 32) << 32) | Read(32) : Read(count);
            // Moves the sign bit to the top and back to extend it: 4 bits holding 13 become -3.
            return v << (64 - count) >> (64 - count);
        }

        public void AlignToByte() => _bit = (_bit + 7) & ~7L;
    }
}
