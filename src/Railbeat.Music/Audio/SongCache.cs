using System.Security.Cryptography;
using System.Text;
using Railbeat.Music.Analysis;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Audio;

/// <summary>
/// Renders songs to WAV files once and reuses them. A file is named after the song key and a hash of
/// the script and renderer version, so editing a script or the synthesizer renders it again. Each
/// song's preview clip is cached beside it as <c>&lt;key&gt;-&lt;hash&gt;-preview.wav</c>. Every file
/// carries a manifest (<see cref="CacheFile"/>) and is checked against it before use.
/// </summary>
public static class SongCache
{
    /// <summary>Path of the cached WAV for a built-in song, rendering it first if needed.</summary>
    /// <param name="builtinKey">Key of a song in <see cref="BuiltInSongs"/>.</param>
    /// <param name="cacheDir">Cache root; files go to <c>&lt;cacheDir&gt;/songs/</c>.</param>
    /// <exception cref="KeyNotFoundException">No built-in song has that key.</exception>
    public static string GetOrRender(string builtinKey, string cacheDir) => GetOrRender(BuiltInSongs.Get(builtinKey), cacheDir);

    /// <summary>Path of the cached WAV for any script, rendering it first if needed.</summary>
    /// <exception cref="IOException">The cache folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The cache folder cannot be written.</exception>
    public static string GetOrRender(SongScript script, string cacheDir)
    {
        string path = PathFor(script, cacheDir);
        if (IsUsable(path)) return path;
        Store(script, SongRenderer.Render(script), path);
        return path;
    }

    /// <summary>
    /// The song's audio: the cached file when the cache works, otherwise the WAV rendered into memory
    /// (an unwritable cache folder is reported once through <see cref="CacheFile.TakeWarning"/>).
    /// </summary>
    public static CachedAudio GetOrRenderAudio(SongScript script, string cacheDir)
    {
        ArgumentNullException.ThrowIfNull(script);
        string path = PathFor(script, cacheDir);
        if (IsUsable(path)) return new CachedAudio(path, null);
        var song = SongRenderer.Render(script);
        try
        {
            Store(script, song, path);
            return new CachedAudio(path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CacheFile.Warn(Path.GetDirectoryName(path) ?? cacheDir, e);
            using var memory = new MemoryStream();
            WavWriter.Write(memory, song.Samples, song.SampleRate, song.Channels);
            return new CachedAudio(null, memory.ToArray());
        }
    }

    /// <summary>Caches several songs at once, rendering the missing ones side by side; paths in the order given.</summary>
    public static IReadOnlyList<string> GetOrRenderAll(IReadOnlyList<SongScript> scripts, string cacheDir)
    {
        ArgumentNullException.ThrowIfNull(scripts);
        var paths = new string[scripts.Count];
        // A song renders its slices in parallel, but its echo, reverb and limiter are serial passes:
        // several songs at once keep every core busy through those.
        Parallel.For(0, scripts.Count, i => paths[i] = GetOrRender(scripts[i], cacheDir));
        return paths;
    }

    /// <summary>Path of the cached preview clip of a built-in song, making it first if needed.</summary>
    /// <exception cref="KeyNotFoundException">No built-in song has that key.</exception>
    public static string GetOrRenderPreview(string builtinKey, string cacheDir) => GetOrRenderPreview(BuiltInSongs.Get(builtinKey), cacheDir);

    /// <summary>
    /// Path of the cached preview clip (<see cref="PreviewPicker"/>'s window with its fades) of any
    /// script, making it first if needed. The full song is read from the cache when it is there, and
    /// cached too when it had to be rendered for the clip.
    /// </summary>
    public static string GetOrRenderPreview(SongScript script, string cacheDir)
    {
        string path = PreviewPathFor(script, cacheDir);
        if (IsUsable(path)) return path;
        string songPath = PathFor(script, cacheDir);
        RenderedSong? song = null;
        if (IsUsable(songPath))
        {
            try
            {
                var wav = WavReader.Read(songPath);
                var track = Sequencer.Sequence(script);
                if (wav.Channels == 2 && wav.SampleRate == track.SampleRate && wav.Frames == track.LengthSamples)
                    song = new RenderedSong(wav.Samples, wav.SampleRate, track);
            }
            catch (InvalidDataException)
            {
                // A damaged cache file is rendered again below.
            }
        }
        if (song is null)
        {
            song = SongRenderer.Render(script);
            Store(script, song, songPath);
        }
        var clip = PreviewPicker.Cut(song, PreviewPicker.Pick(song));
        CacheFile.Write(path, stream => WavWriter.Write(stream, clip, song.SampleRate, song.Channels));
        RemoveStale(script.Key, path);
        return path;
    }

    /// <summary>Where the script's preview clip is (or would be) cached: <c>&lt;cacheDir&gt;/songs/&lt;key&gt;-&lt;hash&gt;-preview.wav</c>.</summary>
    public static string PreviewPathFor(SongScript script, string cacheDir) =>
        Path.ChangeExtension(PathFor(script, cacheDir), null) + PreviewSuffix;

    private const string PreviewSuffix = "-preview.wav";

    private static void Store(SongScript script, RenderedSong song, string path)
    {
        // A temporary file, a rename and a manifest: a killed render leaves nothing the game would trust.
        CacheFile.Write(path, stream => WavWriter.Write(stream, song.Samples, song.SampleRate, song.Channels));
        RemoveStale(script.Key, path);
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

    /// <summary>A cached file whose length and hash match its manifest; anything else is deleted and made again.</summary>
    private static bool IsUsable(string path) => CacheFile.Verify(path, WavReader.MaxFileBytes, out _);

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
                // Only files of the same kind as the one just written: a new song render leaves the
                // previews alone and the other way round.
                bool preview = keep.EndsWith(PreviewSuffix, StringComparison.Ordinal);
                string suffix = preview ? PreviewSuffix : ".wav";
                bool oldRender = name.Length == key.Length + 1 + 16 + suffix.Length && name.EndsWith(suffix, StringComparison.Ordinal)
                    && name.AsSpan(key.Length + 1, 16).ContainsAnyExcept("0123456789abcdef") == false;
                // A file's age is wall-clock time by nature; no game rule reads it.
#pragma warning disable RS0030
                bool oldTemp = name.EndsWith(".tmp", StringComparison.Ordinal) && File.GetLastWriteTimeUtc(file) < DateTime.UtcNow.AddHours(-1);
#pragma warning restore RS0030
                if (oldRender) CacheFile.Delete(file);
                else if (oldTemp) File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cleaning is best effort; the new render is already in place.
        }
    }
}
