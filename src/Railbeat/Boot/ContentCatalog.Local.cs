using System.Security.Cryptography;
using System.Text;

namespace Railbeat.Boot;

// The copies at hand: the built-in content folder and the verified downloads in the cache.
public sealed partial class ContentCatalog
{
    private const string IndexFileName = "index.json";
    private const string FilesFolder = "files";

    /// <summary>How each key rule maps onto the built-in content folder.</summary>
    private static readonly (string Prefix, string Suffix, string Folder, string Extension)[] Rules =
    {
        ("Assets/_Data/Json/", ".json", "tables", ".json"),
        ("Assets/_Resources/Level/Data/", ".asset", "levels", ".json"),
        ("Assets/_Resources/MusicClip/", ".mp3", "clips", ".mp3"),
        ("Assets/_Resources/Icon/", ".png", "icons", ".png"),
    };

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, (long Length, DateTime Written, string Sha256)> builtInHashes = new(StringComparer.Ordinal);
    private int tempCounter;

    /// <summary>
    /// The built-in file a key maps to by its rule, or null for a key no rule covers.
    /// </summary>
    /// <exception cref="ContentRefused">The key's name would leave the content folder.</exception>
    private string? BuiltInPath(string key)
    {
        foreach (var (prefix, suffix, folder, extension) in Rules)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal) || !key.EndsWith(suffix, StringComparison.Ordinal)
                || key.Length < prefix.Length + suffix.Length)
                continue;
            var name = key.Substring(prefix.Length, key.Length - prefix.Length - suffix.Length);
            if (!IsSafeName(name)) throw new ContentRefused($"the content key \"{key}\" would leave the content folder; it is refused");
            var path = Path.GetFullPath(Path.Combine(contentRoot, folder, name + extension));
            if (!path.StartsWith(contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                throw new ContentRefused($"the content key \"{key}\" would leave the content folder; it is refused");
            return path;
        }
        return null;
    }

    private static bool IsSafeName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.Trim() == name
        && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private string CachePath(string sha256) => Path.Combine(cacheDir, FilesFolder, sha256 + ".dat");

    private void LoadIndex()
    {
        var path = Path.Combine(cacheDir, IndexFileName);
        var index = CatalogManifest.Empty;
        try
        {
            if (File.Exists(path)) index = CatalogManifest.Parse(ReadBounded(path, MaxCatalogBytes), MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ContentRefused)
        {
            Note($"the list of downloaded content {path} is unusable ({e.Message}); downloads start afresh");
        }
        lock (gate) local = index;
        // Half-written downloads of an earlier run are never used.
        try
        {
            var files = Path.Combine(cacheDir, FilesFolder);
            if (Directory.Exists(files))
                foreach (var part in Directory.EnumerateFiles(files, "*.part")) TryDelete(part);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Note($"the download folder in {cacheDir} cannot be listed ({e.Message})");
        }
    }

    /// <summary>True when a verified copy of exactly this entry is at hand: downloaded before, or the built-in file.</summary>
    private bool HasCopy(CatalogEntry wanted)
    {
        CatalogEntry? cached;
        lock (gate) cached = local.Find(wanted.Key);
        if (cached is not null && cached.Sha256 == wanted.Sha256 && cached.Size == wanted.Size && File.Exists(CachePath(cached.Sha256)))
            return true;
        return BuiltInMatches(wanted);
    }

    private bool BuiltInMatches(CatalogEntry wanted)
    {
        string? path;
        try
        {
            path = BuiltInPath(wanted.Key);
        }
        catch (ContentRefused)
        {
            return false;
        }
        if (path is null) return false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != wanted.Size) return false;
            return BuiltInHash(path, info) == wanted.Sha256;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private string BuiltInHash(string path, FileInfo info)
    {
        lock (gate)
            if (builtInHashes.TryGetValue(path, out var h) && h.Length == info.Length && h.Written == info.LastWriteTimeUtc)
                return h.Sha256;
        var sha = Hex(SHA256.HashData(ReadBounded(path, MaxFileBytes)));
        lock (gate) builtInHashes[path] = (info.Length, info.LastWriteTimeUtc, sha);
        return sha;
    }

    /// <summary>
    /// The text at hand for a key: the copy that matches the remote catalog when there is one, else
    /// the verified download, else the built-in file; null when there is none.
    /// </summary>
    private string? ReadPresent(string key, string? builtIn, CatalogEntry? wanted)
    {
        CatalogEntry? cached;
        lock (gate) cached = local.Find(key);
        var builtInFirst = wanted is not null && cached?.Sha256 != wanted.Sha256 && BuiltInMatches(wanted);
        if (!builtInFirst && cached is not null && ReadCached(cached) is { } c) return Decode(c, key);
        if (builtIn is not null && File.Exists(builtIn))
        {
            try
            {
                return Decode(ReadBounded(builtIn, MaxFileBytes), key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentRefused($"{builtIn} cannot be read ({e.Message})");
            }
        }
        if (builtInFirst && cached is not null && ReadCached(cached) is { } d) return Decode(d, key);
        return null;
    }

    /// <summary>A downloaded copy, checked against its size and hash again; a damaged one is dropped from the list.</summary>
    private byte[]? ReadCached(CatalogEntry cached)
    {
        var path = CachePath(cached.Sha256);
        byte[] bytes;
        try
        {
            bytes = ReadBounded(path, cached.Size);
        }
        catch (ContentRefused)
        {
            Forget(cached, $"the downloaded copy of \"{cached.Key}\" is damaged (its size changed); it is no longer used");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Forget(cached, $"the downloaded copy of \"{cached.Key}\" cannot be read ({e.Message}); it is no longer used");
            return null;
        }
        if (bytes.Length == cached.Size && Hex(SHA256.HashData(bytes)) == cached.Sha256) return bytes;
        Forget(cached, $"the downloaded copy of \"{cached.Key}\" is damaged; it is no longer used");
        return null;
    }

    private void Forget(CatalogEntry cached, string why)
    {
        Note(why);
        lock (gate)
        {
            if (local.Find(cached.Key) != cached) return;
            local = local.Without(cached.Key);
            SaveIndexLocked();
        }
    }

    private static string Decode(byte[] bytes, string key)
    {
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            throw new ContentRefused($"\"{key}\" is not UTF-8 text");
        }
    }

    /// <summary>Makes a verified download the copy in use for its key; the copy it replaces goes only now.</summary>
    private void Commit(CatalogEntry entry)
    {
        lock (gate)
        {
            var old = local.Find(entry.Key);
            local = local.With(entry);
            SaveIndexLocked();
            if (old is not null && old.Sha256 != entry.Sha256) DeleteIfUnusedLocked(old.Sha256);
        }
    }

    private List<CatalogEntry> Withdrawn(CatalogManifest manifest)
    {
        lock (gate) return local.Entries.Where(e => manifest.Find(e.Key) is null).ToList();
    }

    /// <summary>Keys the remote location no longer lists are served from the built-in content again.</summary>
    private void DropWithdrawn(CatalogManifest manifest)
    {
        lock (gate)
        {
            var gone = local.Entries.Where(e => manifest.Find(e.Key) is null).ToList();
            if (gone.Count == 0) return;
            foreach (var e in gone) local = local.Without(e.Key);
            SaveIndexLocked();
            foreach (var e in gone) DeleteIfUnusedLocked(e.Sha256);
        }
    }

    private void DeleteIfUnusedLocked(string sha256)
    {
        if (local.Entries.All(e => e.Sha256 != sha256)) TryDelete(CachePath(sha256));
    }

    /// <summary>Writes the list of verified copies beside them, replacing the old list in one move.</summary>
    private void SaveIndexLocked()
    {
        var path = Path.Combine(cacheDir, IndexFileName);
        var temp = path + "." + Interlocked.Increment(ref tempCounter) + ".tmp";
        try
        {
            Directory.CreateDirectory(cacheDir);
            File.WriteAllBytes(temp, local.ToJson());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add($"the list of downloaded content {path} cannot be written ({e.Message})");
            TryDelete(temp);
        }
    }

    /// <summary>Reads a whole file that must not be larger than <paramref name="limit"/> bytes.</summary>
    private static byte[] ReadBounded(string path, long limit)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        if (s.Length > limit) throw new ContentRefused($"{path} is {s.Length} bytes, more than the {limit} allowed");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover file is never read as content; the next start tries again.
        }
    }

    private static string Hex(byte[] hash) => Convert.ToHexStringLower(hash);
}
