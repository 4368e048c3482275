using System.Text;
using System.Text.Json;

namespace Railbeat.Boot;

/// <summary>One file of a catalog: the content key it serves, its file name beside the catalog, its size in bytes and its SHA-256 (lower-case hex).</summary>
internal sealed record CatalogEntry(string Key, string File, long Size, string Sha256);

/// <summary>
/// The list of files a remote location offers (its catalog.json), and the same shape for the
/// list of verified copies kept in the player's cache:
/// <code>{ "version": 1, "files": [ { "key": "...", "file": "name.json", "size": 123, "sha256": "hex" } ] }</code>
/// </summary>
internal sealed class CatalogManifest
{
    public const int Version = 1;
    private const int MaxKeyLength = 512;

    private readonly Dictionary<string, CatalogEntry> entries;

    public CatalogManifest(IEnumerable<CatalogEntry> files) =>
        entries = files.ToDictionary(e => e.Key, StringComparer.Ordinal);

    public static CatalogManifest Empty => new(Array.Empty<CatalogEntry>());

    public IReadOnlyCollection<CatalogEntry> Entries => entries.Values;

    public int Count => entries.Count;

    public CatalogEntry? Find(string key) => entries.TryGetValue(key, out var e) ? e : null;

    /// <summary>Reads a catalog; every entry is checked so that nothing in it can point outside its folder.</summary>
    /// <exception cref="FormatException">The text is not such a catalog; the message says what is wrong.</exception>
    public static CatalogManifest Parse(ReadOnlySpan<byte> utf8, long maxFileBytes)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON ({e.Message})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the catalog must be a JSON object");
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version))
                throw new FormatException("the catalog has no \"version\" number");
            if (version != Version) throw new FormatException($"catalog version {version} is not known (this game reads version {Version})");
            if (!root.TryGetProperty("files", out var files) || files.ValueKind != JsonValueKind.Array)
                throw new FormatException("the catalog has no \"files\" list");
            var list = new List<CatalogEntry>();
            var keys = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var f in files.EnumerateArray())
            {
                var entry = ReadEntry(f, i, maxFileBytes);
                if (!keys.Add(entry.Key)) throw new FormatException($"file {i}: the key \"{entry.Key}\" is listed twice");
                list.Add(entry);
                i++;
            }
            return new CatalogManifest(list);
        }
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartArray("files");
            foreach (var e in entries.Values.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("key", e.Key);
                w.WriteString("file", e.File);
                w.WriteNumber("size", e.Size);
                w.WriteString("sha256", e.Sha256);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public CatalogManifest With(CatalogEntry entry)
    {
        var copy = new Dictionary<string, CatalogEntry>(entries, StringComparer.Ordinal) { [entry.Key] = entry };
        return new CatalogManifest(copy.Values);
    }

    public CatalogManifest Without(string key)
    {
        if (!entries.ContainsKey(key)) return this;
        return new CatalogManifest(entries.Values.Where(e => e.Key != key));
    }

    /// <summary>
    /// True for a plain file name: letters, digits, '.', '-' and '_', not starting with a dot. Such a
    /// name cannot climb out of a folder or an address, on any system.
    /// </summary>
    public static bool IsPlainFileName(string name)
    {
        if (name.Length is 0 or > 200 || name[0] == '.') return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        return true;
    }

    public static bool IsSha256Hex(string s)
    {
        if (s.Length != 64) return false;
        foreach (var c in s)
            if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static CatalogEntry ReadEntry(JsonElement f, int i, long maxFileBytes)
    {
        if (f.ValueKind != JsonValueKind.Object) throw new FormatException($"file {i} must be a JSON object");
        var key = Text(f, "key", i);
        if (key.Length > MaxKeyLength || key.Contains('\0')) throw new FormatException($"file {i}: the key is not a usable content key");
        var file = Text(f, "file", i);
        if (!IsPlainFileName(file))
            throw new FormatException($"file {i}: \"{file}\" is not a plain file name (letters, digits, '.', '-', '_')");
        if (!f.TryGetProperty("size", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out var size) || size < 0)
            throw new FormatException($"file {i}: \"size\" must be a whole number of bytes");
        if (size > maxFileBytes) throw new FormatException($"file {i}: {size} bytes is above the limit of {maxFileBytes}");
        var sha = Text(f, "sha256", i).ToLowerInvariant();
        if (!IsSha256Hex(sha)) throw new FormatException($"file {i}: \"sha256\" must be 64 hexadecimal digits");
        return new CatalogEntry(key, file, size, sha);
    }

    private static string Text(JsonElement f, string name, int i) =>
        f.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } t
            ? t
            : throw new FormatException($"file {i}: \"{name}\" must be a non-empty text");

    public override string ToString() => Encoding.UTF8.GetString(ToJson());
}
