using Raylib_cs;
using Railbeat.Platform;

namespace Railbeat.Desktop.Audio;

/// <summary>
/// The song through a raylib music stream and effects as raylib sounds. The stream reports its
/// played time in coarse steps; the game's music player smooths that, so this stays a thin layer.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound> effects = new();
    private Raylib_cs.Music music;
    private bool loaded;
    private bool playing;
    /// <summary>Streams without a sound card must not be played or pumped: raylib divides by the device's buffer size.</summary>
    private bool Playable => loaded && IsReady;
    private float volume = 1f;

    /// <param name="deviceReady">Whether raylib's audio device opened; streams still load without one but never play.</param>
    public RaylibAudioDevice(bool deviceReady) => IsReady = deviceReady;

    public bool IsReady { get; }
    public bool IsSlavedToRunClock => false;
    public bool IsPlaying => Playable && playing && Raylib.IsMusicStreamPlaying(music);
    public double PositionSeconds => loaded ? Raylib.GetMusicTimePlayed(music) : 0;
    public double LengthSeconds => loaded ? Raylib.GetMusicTimeLength(music) : 0;
    public float Pitch { get; private set; } = 1f;

    public bool Load(string path, out string error)
    {
        Unload();
        if (!File.Exists(path))
        {
            error = $"no song file at {path}";
            return false;
        }
        var m = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(m))
        {
            error = $"cannot read {path} as music";
            return false;
        }
        music = m;
        // The song plays once; the game decides what happens at its end.
        music.Looping = false;
        loaded = true;
        if (IsReady)
        {
            Raylib.SetMusicPitch(music, Pitch);
            Raylib.SetMusicVolume(music, volume);
        }
        error = "";
        return true;
    }

    /// <summary>Nothing to play: a real device has no song without a file.</summary>
    public void LoadSilent(double lengthSeconds) => Unload();

    public void Unload()
    {
        if (!loaded) return;
        if (IsReady) Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        loaded = false;
        playing = false;
    }

    public void Play(double fromSeconds)
    {
        if (!Playable) return;
        Raylib.PlayMusicStream(music);
        if (fromSeconds > 0) Raylib.SeekMusicStream(music, (float)fromSeconds);
        playing = true;
    }

    public void Pause()
    {
        if (!Playable) return;
        Raylib.PauseMusicStream(music);
        playing = false;
    }

    public void Resume()
    {
        if (!Playable) return;
        Raylib.ResumeMusicStream(music);
        playing = true;
    }

    public void Stop()
    {
        if (!Playable) return;
        Raylib.StopMusicStream(music);
        playing = false;
    }

    public void SetPitch(float pitch)
    {
        Pitch = pitch;
        if (Playable) Raylib.SetMusicPitch(music, pitch);
    }

    public void SetVolume(float v)
    {
        volume = v;
        if (Playable) Raylib.SetMusicVolume(music, v);
    }

    public void Update(double wallSeconds)
    {
        if (Playable) Raylib.UpdateMusicStream(music);
    }

    public void AdvanceTick(double runSeconds) { }

    /// <summary>Makes <paramref name="key"/> playable from a WAV file; false when the file cannot be read.</summary>
    public bool LoadEffect(string key, string path)
    {
        if (!File.Exists(path)) return false;
        var sound = Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(sound)) return false;
        if (effects.Remove(key, out var old)) Raylib.UnloadSound(old);
        effects[key] = sound;
        return true;
    }

    public bool HasEffect(string key) => effects.ContainsKey(key);

    public void PlayEffect(string key, float pitch = 1f)
    {
        // The game asks for effects it may not have rendered yet; those stay silent.
        if (!IsReady || !effects.TryGetValue(key, out var sound)) return;
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        Unload();
        foreach (var s in effects.Values) Raylib.UnloadSound(s);
        effects.Clear();
    }
}
