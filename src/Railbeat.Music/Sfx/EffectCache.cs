using Railbeat.Music.Audio;

namespace Railbeat.Music.Sfx;

/// <summary>Renders each effect sound once into the cache folder and hands back its WAV file.</summary>
public static class EffectCache
{
    /// <summary>Bump when a sound changes, so caches render it again.</summary>
    public const int Version = 1;

    public static string GetOrRender(string key, string cacheDir)
    {
        var dir = Path.Combine(cacheDir, "effects");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, $"{key}-v{Version}.wav");
        if (File.Exists(path) && new FileInfo(path).Length > 44) return path;
        WavWriter.Write(path, EffectSounds.Render(key), EffectSounds.SampleRate, channels: 1);
        return path;
    }
}
