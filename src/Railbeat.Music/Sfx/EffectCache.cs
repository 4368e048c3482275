using Railbeat.Music.Audio;

namespace Railbeat.Music.Sfx;

/// <summary>Renders each effect sound once into the cache folder and hands back its WAV file.</summary>
public static class EffectCache
{
    /// <summary>Bump when a sound changes, so caches render it again.</summary>
    public const int Version = 1;

    /// <summary>Largest cached effect accepted, bytes (the effects are a second or two).</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>The effect's cached WAV file, made (and given a manifest) when missing or damaged.</summary>
    /// <exception cref="IOException">The cache folder cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The cache folder cannot be written.</exception>
    public static string GetOrRender(string key, string cacheDir)
    {
        var path = PathFor(key, cacheDir);
        if (CacheFile.Verify(path, MaxFileBytes, out _)) return path;
        var samples = EffectSounds.Render(key);
        CacheFile.Write(path, stream => WavWriter.Write(stream, samples, EffectSounds.SampleRate, channels: 1));
        return path;
    }

    /// <summary>The effect's WAV bytes, verified from the cache or made afresh; the cache is written when it can be.</summary>
    public static byte[] GetOrRenderBytes(string key, string cacheDir)
    {
        var path = PathFor(key, cacheDir);
        if (CacheFile.ReadVerified(path, MaxFileBytes, out _) is { } cached) return cached;
        using var memory = new MemoryStream();
        WavWriter.Write(memory, EffectSounds.Render(key), EffectSounds.SampleRate, channels: 1);
        var bytes = memory.ToArray();
        try
        {
            CacheFile.Write(path, stream => stream.Write(bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CacheFile.Warn(Path.GetDirectoryName(path) ?? cacheDir, e);
        }
        return bytes;
    }

    /// <summary>Where the effect is cached: <c>&lt;cacheDir&gt;/effects/&lt;key&gt;-v&lt;version&gt;.wav</c>.</summary>
    public static string PathFor(string key, string cacheDir) => Path.Combine(cacheDir, "effects", $"{key}-v{Version}.wav");
}
