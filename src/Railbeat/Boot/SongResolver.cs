using Railbeat.Music.Audio;
using Railbeat.Music.Events;
using Railbeat.Music.Songs;
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>Finds a level's song and loads it into the audio device.</summary>
public static class SongResolver
{
    /// <summary>Loads the song; false with a reason the player can read when it cannot be had.</summary>
    public static bool TryLoad(SongTrack song, string? levelDir, string dataDir, IAudioDevice device, out string error)
    {
        error = "";
        try
        {
            if (song.builtin is { Length: > 0 } key)
            {
                if (!BuiltInSongs.TryGet(key, out var script)) { error = $"there is no built-in song \"{key}\""; return false; }
                if (device.IsSlavedToRunClock)
                {
                    device.LoadSilent(Sequencer.Sequence(script).LengthSeconds);
                    var cacheDir = Path.Combine(dataDir, "cache");
                    if (device is SilentAudioDevice { Decoder: not null } silent) silent.Hear(_ => Rendered(script, cacheDir, key));
                    return true;
                }
                // An unwritable cache still gives the song, from memory; the host says so once.
                var cached = SongCache.GetOrRenderAudio(script, Path.Combine(dataDir, "cache"));
                return cached.Path is { } path ? device.Load(path, out error) : device.LoadWav(cached.Wav!, key, out error);
            }
            if (song.audio is not { Length: > 0 } audio) { error = "the level names no song"; return false; }
            var file = Inside(levelDir, audio);
            if (file == null) { error = $"the song file \"{audio}\" is outside the level's folder"; return false; }
            if (!File.Exists(file)) { error = $"the song file \"{audio}\" is missing"; return false; }
            if (device.IsSlavedToRunClock)
            {
                var length = double.PositiveInfinity;
                if (song.events is { Length: > 0 } ev && Inside(levelDir, ev) is { } evFile && File.Exists(evFile))
                    length = EventTrackFile.Load(evFile).LengthSeconds;
                device.LoadSilent(length);
                if (device is SilentAudioDevice { Decoder: { } decoder } silent) silent.Hear(cancel => SongSamples.Decode(decoder, file, cancel));
                return true;
            }
            return device.Load(file, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
        {
            error = "the song could not be read: " + e.Message;
            return false;
        }
    }

    /// <summary>A built-in song's samples, rendered (or found in the cache) for a device that plays nothing but pictures the song.</summary>
    private static SongSamples? Rendered(SongScript script, string cacheDir, string key)
    {
        var cached = SongCache.GetOrRenderAudio(script, cacheDir);
        var wav = cached.Path is { } path ? WavReader.Read(path) : WavReader.Read(cached.Wav!, key);
        return SongSamples.FromInterleaved(wav.Samples, wav.Channels, wav.SampleRate);
    }

    /// <summary>
    /// One beat of the song, seconds: the built-in song's tempo, or the tempo of a song file's
    /// event track; half a second (120 beats a minute) when neither can be read.
    /// </summary>
    public static double BeatSeconds(SongTrack song, string? levelDir)
    {
        const double Default = 0.5;
        if (song.builtin is { Length: > 0 } key)
            return BuiltInSongs.TryGet(key, out var script) && script.Bpm > 0 ? 60.0 / script.Bpm : Default;
        if (song.events is not { Length: > 0 } ev || Inside(levelDir, ev) is not { } file || !File.Exists(file)) return Default;
        try
        {
            return EventTrackFile.Load(file).SecondsPerBeat;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or ArgumentException or System.Text.Json.JsonException)
        {
            return Default;
        }
    }

    /// <summary>A path relative to the level's folder that stays inside it, or null.</summary>
    private static string? Inside(string? levelDir, string relative)
    {
        if (Path.IsPathRooted(relative)) return null;
        var root = Path.GetFullPath(levelDir ?? ".");
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
