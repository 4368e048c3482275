using System.Text;

namespace Railbeat.Music;

/// <summary>
/// Reads files with a ceiling on the bytes taken, so a device such as /dev/zero, a huge file or a
/// file that keeps growing is refused with a reason instead of filling the memory.
/// </summary>
public static class BoundedText
{
    /// <summary>The file's bytes, at most <paramref name="maxBytes"/> of them.</summary>
    /// <exception cref="IOException">The file cannot be read or holds more than <paramref name="maxBytes"/> bytes.</exception>
    public static byte[] ReadBytes(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 16);
        // A regular file says its length up front; devices and pipes say 0 and are read up to the ceiling.
        long known = stream.CanSeek ? stream.Length : 0;
        if (known > maxBytes) throw TooLarge(path, maxBytes);
        var buffer = new byte[Math.Max(known > 0 ? known + 1 : 0, Math.Min(maxBytes + 1L, 1 << 16))];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
            if (total > maxBytes) throw TooLarge(path, maxBytes);
        }
        if (total != buffer.Length) Array.Resize(ref buffer, total);
        return buffer;
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped), at most <paramref name="maxBytes"/> bytes of it.</summary>
    /// <exception cref="IOException">The file cannot be read or is too large.</exception>
    public static string Read(string path, int maxBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private static IOException TooLarge(string path, int maxBytes) =>
        new($"{path} is larger than {maxBytes:N0} bytes, more than this game reads from such a file");
}
