using System.Security.Cryptography;
using System.Text;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Audio;

/// <summary>
/// Renders songs to WAV files once and reuses them. A file is named after the song key and a hash of
/// the script and renderer version, so editing a script or the synthesizer renders it again.
/// </summary>
public static class SongCache
{
    /// <summary>Path of the cached WAV for a built-in song, rendering it first if needed.</summary>
    /// <param name="builtinKey">Key of a song in <see cref="BuiltInSongs"/>.</param>
    /// <param name="cacheDir">Cache root; files go to <c>&lt;cacheDir&gt;/songs/</c>.</param>
    /// <exception cref="KeyNotFoundException">No built-in song has that key.</exception>
    public static string GetOrRender(string builtinKey, string cacheDir) => GetOrRender(BuiltInSongs.Get(builtinKey), cacheDir);

    /// <summary>Path of the cached WAV for any script, rendering it first if needed.</summary>
    public static string GetOrRender(SongScript script, string cacheDir)
    {
        string path = PathFor(script, cacheDir);
        if (IsUsable(path)) return path;
        var song = SongRenderer.Render(script);
        // WavWriter goes through a temporary file and a rename: a killed render leaves no file under this name.
        WavWriter.Write(path, song.Samples, song.SampleRate, song.Channels);
        RemoveStale(script.Key, path);
        return path;
    }

    /// <summary>Where the script's render is (or would be) cached: <c>&lt;cacheDir&gt;/songs/&lt;key&gt;-&lt;hash&gt;.wav</c>.</summary>
    public static string PathFor(SongScript script, string cacheDir)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentException.ThrowIfNullOrEmpty(cacheDir);
        script.Validate();
        return Path.Combine(Path.GetFullPath(cacheDir), "songs", $"{script.Key}-{ContentHash(script)}.wav");
    }

    /// <summary>16 hex digits identifying the script's content and the renderer version.</summary>
    public static string ContentHash(SongScript script)
    {
        string text = $"renderer {SongRenderer.Version}\n{script.ToCanonicalJson()}";
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexStringLower(hash, 0, 8);
    }

    private static bool IsUsable(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length > 44;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static void RemoveStale(string key, string keep)
    {
        // Older renders of the same song and temporaries of killed renders would pile up otherwise.
        string? dir = Path.GetDirectoryName(keep);
        if (dir is null) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(dir, key + "-*"))
            {
                if (string.Equals(file, keep, StringComparison.Ordinal)) continue;
                string name = Path.GetFileName(file);
                bool oldRender = name.Length == key.Length + 1 + 16 + 4 && name.EndsWith(".wav", StringComparison.Ordinal)
                    && name.AsSpan(key.Length + 1, 16).ContainsAnyExcept("0123456789abcdef") == false;
                bool oldTemp = name.EndsWith(".tmp", StringComparison.Ordinal) && File.GetLastWriteTimeUtc(file) < DateTime.UtcNow.AddHours(-1);
                if (oldRender || oldTemp) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cleaning is best effort; the new render is already in place.
        }
    }
}
