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
    private float volume = 1f;

    /// <param name="deviceReady">Whether raylib's audio device opened; streams still load without one but never play.</param>
    public RaylibAudioDevice(bool deviceReady) => IsReady = deviceReady;

    public bool IsReady { get; }
    public bool IsSlavedToRunClock => false;
    public bool IsPlaying => loaded && playing && Raylib.IsMusicStreamPlaying(music);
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
        Raylib.SetMusicPitch(music, Pitch);
        Raylib.SetMusicVolume(music, volume);
        error = "";
        return true;
    }

    /// <summary>Nothing to play: a real device has no song without a file.</summary>
    public void LoadSilent(double lengthSeconds) => Unload();

    public void Unload()
    {
        if (!loaded) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        loaded = false;
        playing = false;
    }

    public void Play(double fromSeconds)
    {
        if (!loaded) return;
        Raylib.PlayMusicStream(music);
        if (fromSeconds > 0) Raylib.SeekMusicStream(music, (float)fromSeconds);
        playing = true;
    }

    public void Pause()
    {
        if (!loaded) return;
        Raylib.PauseMusicStream(music);
        playing = false;
    }

    public void Resume()
    {
        if (!loaded) return;
        Raylib.ResumeMusicStream(music);
        playing = true;
    }

    public void Stop()
    {
        if (!loaded) return;
        Raylib.StopMusicStream(music);
        playing = false;
    }

    public void SetPitch(float pitch)
    {
        Pitch = pitch;
        if (loaded) Raylib.SetMusicPitch(music, pitch);
    }

    public void SetVolume(float v)
    {
        volume = v;
        if (loaded) Raylib.SetMusicVolume(music, v);
    }

    public void Update(double wallSeconds)
    {
        if (loaded) Raylib.UpdateMusicStream(music);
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
