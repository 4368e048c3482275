using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Railbeat.Music.Audio;

/// <summary>
/// Files the game makes for itself in the data folder's cache (rendered songs, preview clips,
/// effect sounds). Each file has a small manifest beside it (<c>NAME.sum</c>: its length in bytes and
/// its SHA-256), written after the file is in place; a file is trusted only when both agree, so a
/// truncated, padded or overwritten file, or one left by a render killed half way, is never used.
/// Files are written under a temporary name and renamed into place.
/// </summary>
public static class CacheFile
{
    /// <summary>Ending of the manifest beside each cached file.</summary>
    public const string ManifestSuffix = ".sum";
    private const string ManifestHeader = "railbeat-cache 1";

    private static string? _warning;

    /// <summary>
    /// The first reason the cache could not be written, once: the next calls give null until another
    /// folder fails. The host says it to the player; the game goes on without the cache.
    /// </summary>
    public static string? TakeWarning() => Interlocked.Exchange(ref _warning, null);

    /// <summary>Keeps the first cache failure for <see cref="TakeWarning"/>, and later ones when it was taken.</summary>
    public static void Warn(string folder, Exception e)
    {
        var text = $"the cache folder {folder} cannot be written ({e.Message}); the game plays without its cache";
        if (Said.Add(folder)) Interlocked.CompareExchange(ref _warning, text, null);
    }

    private static readonly ConcurrentSet Said = new();

    /// <summary>Where the manifest of <paramref name="path"/> is.</summary>
    public static string ManifestOf(string path) => path + ManifestSuffix;

    /// <summary>
    /// Whether <paramref name="path"/> is a complete cache file: its manifest exists, and the file has
    /// the length and hash the manifest gives. A file that fails is never used; the caller makes it
    /// again and <see cref="Write"/> replaces it. (It is not deleted here: another thread or process
    /// may be between putting a new file in place and writing its manifest.)
    /// </summary>
    /// <param name="maxBytes">Largest file accepted, bytes.</param>
    public static bool Verify(string path, long maxBytes, out string reason)
    {
        reason = Check(path, maxBytes);
        return reason.Length == 0;
    }

    /// <summary>The verified bytes of a cache file, or null with the reason.</summary>
    public static byte[]? ReadVerified(string path, int maxBytes, out string reason)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) { reason = "not in the cache"; return null; }
            var expected = ReadManifest(path, out reason);
            if (expected is not { } m) return null;
            if (m.length > maxBytes) { reason = $"the manifest gives {m.length} bytes, more than {maxBytes}"; return null; }
            bytes = BoundedText.ReadBytes(path, maxBytes);
            if (bytes.LongLength != m.length || !Hex(SHA256.HashData(bytes)).Equals(m.hash, StringComparison.Ordinal))
            {
                reason = $"the file does not match its manifest ({bytes.LongLength} bytes, expected {m.length})";
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be read: " + e.Message;
            return null;
        }
        reason = "";
        return bytes;
    }

    /// <summary>
    /// Writes a cache file: the content goes to a temporary file beside <paramref name="path"/>, then
    /// the old manifest goes, the file is renamed into place and its manifest is written the same way.
    /// A process killed at any moment leaves either the old pair, no manifest (the file is made again)
    /// or the new pair; never a file the game would trust that is not whole.
    /// </summary>
    /// <exception cref="IOException">The folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be written.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string tmp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        string sumTmp = ManifestOf(full) + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            long length;
            byte[] hash;
            using (var file = new FileStream(tmp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, 1 << 16))
            {
                write(file);
                file.Flush(flushToDisk: true);
                length = file.Length;
                file.Position = 0;
                hash = SHA256.HashData(file);
            }
            File.Delete(ManifestOf(full));
            File.Move(tmp, full, overwrite: true);
            File.WriteAllText(sumTmp, $"{ManifestHeader}\nlength {length.ToString(CultureInfo.InvariantCulture)}\nsha256 {Hex(hash)}\n", new UTF8Encoding(false));
            File.Move(sumTmp, ManifestOf(full), overwrite: true);
        }
        finally
        {
            TryDelete(tmp);
            TryDelete(sumTmp);
        }
    }

    /// <summary>Removes a cache file and its manifest; problems are ignored (the next write replaces them).</summary>
    public static void Delete(string path)
    {
        TryDelete(ManifestOf(path));
        TryDelete(path);
    }

    private static string Check(string path, long maxBytes)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "not in the cache";
            var expected = ReadManifest(path, out var reason);
            if (expected is not { } m) return reason;
            if (m.length > maxBytes) return $"the manifest gives {m.length} bytes, more than {maxBytes}";
            if (info.Length != m.length) return $"the file has {info.Length} bytes, its manifest {m.length}";
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            if (!Hex(SHA256.HashData(stream)).Equals(m.hash, StringComparison.Ordinal)) return "the file's hash does not match its manifest";
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
    }

    private static (long length, string hash)? ReadManifest(string path, out string reason)
    {
        string text;
        try
        {
            text = BoundedText.Read(ManifestOf(path), 4096);
        }
        catch (FileNotFoundException)
        {
            reason = "it has no manifest (an unfinished write?)";
            return null;
        }
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length != 3 || lines[0] != ManifestHeader || !lines[1].StartsWith("length ", StringComparison.Ordinal) || !lines[2].StartsWith("sha256 ", StringComparison.Ordinal)
            || !long.TryParse(lines[1].AsSpan(7), NumberStyles.None, CultureInfo.InvariantCulture, out var length))
        {
            reason = "its manifest is damaged";
            return null;
        }
        var hash = lines[2][7..];
        if (hash.Length != 64 || hash.AsSpan().ContainsAnyExcept("0123456789abcdef"))
        {
            reason = "its manifest is damaged";
            return null;
        }
        reason = "";
        return (length, hash);
    }

    private static string Hex(byte[] hash) => Convert.ToHexStringLower(hash);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next write to replace.
        }
    }

    /// <summary>Folders already warned about; the cache is used from several threads.</summary>
    private sealed class ConcurrentSet
    {
        private readonly HashSet<string> _set = new(StringComparer.Ordinal);

        public bool Add(string item)
        {
            lock (_set) return _set.Add(item);
        }
    }
}
