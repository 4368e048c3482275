using System.Runtime.InteropServices;
using Railbeat.Music;
using Railbeat.Music.Audio;
using Railbeat.Platform;
using Raylib_cs;

namespace Railbeat.Desktop.Audio;

/// <summary>
/// The song through a raylib music stream and effects as raylib sounds. The stream reports its
/// played time in coarse steps; the game's music player smooths that, so this stays a thin layer.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, Sound> effects = new();
    private Raylib_cs.Music music;
    /// <summary>The WAV bytes a stream from memory reads while it plays; raylib does not copy them.</summary>
    private unsafe byte* musicBytes;
    private bool loaded;
    private bool playing;
    /// <summary>Streams without a sound card must not be played or pumped: raylib divides by the device's buffer size.</summary>
    private bool Playable => loaded && IsReady;
    private float volume = 1f;
    private static readonly RaylibAudioDecoder Decoder = new();
    /// <summary>
    /// The loaded song as mono samples, for the picture of what is playing: a WAV song's at once,
    /// any other format's decoded in the background (raylib's stream does not hand its samples out).
    /// </summary>
    public SongListener Heard { get; } = new();

    /// <param name="deviceReady">Whether raylib's audio device opened; streams still load without one but never play.</param>
    public RaylibAudioDevice(bool deviceReady) => IsReady = deviceReady;

    public bool IsReady { get; }
    public bool IsSlavedToRunClock => false;
    public bool IsPlaying => Playable && playing && Raylib.IsMusicStreamPlaying(music);
    public double PositionSeconds => loaded ? Raylib.GetMusicTimePlayed(music) : 0;
    public double LengthSeconds => loaded ? Raylib.GetMusicTimeLength(music) : 0;
    public float Pitch { get; private set; } = 1f;

    /// <summary>
    /// Loads a song file. A WAV file is read into memory (at most <see cref="WavReader.MaxFileBytes"/>)
    /// and checked whole before raylib sees it: a file that claims more audio than it holds would
    /// leave the stream waiting for bytes that never come.
    /// </summary>
    public bool Load(string path, out string error)
    {
        Unload();
        if (!File.Exists(path))
        {
            error = $"no song file at {path}";
            return false;
        }
        if (path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            byte[] bytes;
            try
            {
                bytes = BoundedText.ReadBytes(path, WavReader.MaxFileBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"cannot read {path}: {e.Message}";
                return false;
            }
            return LoadWav(bytes, path, out error);
        }
        var m = Raylib.LoadMusicStream(path);
        if (!Take(m, path, out error)) return false;
        Heard.Listen(cancel => SongSamples.Decode(Decoder, path, cancel));
        return true;
    }

    /// <summary>Loads a whole WAV file from memory, checked first; the bytes are copied and kept while the song is loaded.</summary>
    public unsafe bool LoadWav(byte[] wav, string name, out string error)
    {
        ArgumentNullException.ThrowIfNull(wav);
        Unload();
        var problem = WavReader.Check(wav, name);
        if (problem.Length > 0)
        {
            error = $"cannot play {problem}";
            return false;
        }
        var copy = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(copy, wav.Length));
        Raylib_cs.Music m;
        fixed (byte* type = ".wav\0"u8)
            m = Raylib.LoadMusicStreamFromMemory((sbyte*)type, copy, wav.Length);
        if (!Take(m, name, out error))
        {
            NativeMemory.Free(copy);
            return false;
        }
        musicBytes = copy;
        var audio = WavReader.Read(wav, name);
        Heard.Set(SongSamples.FromInterleaved(audio.Samples, audio.Channels, audio.SampleRate));
        return true;
    }

    /// <summary>
    /// The song's samples up to <paramref name="songSeconds"/>. The game passes its song clock,
    /// which follows the stream's played time but moves smoothly between the stream's coarse steps.
    /// </summary>
    public int ReadPlayingWindow(double songSeconds, Span<float> into)
    {
        if (!loaded || Heard.Current is not { } song)
        {
            into.Clear();
            return 0;
        }
        return song.Read(songSeconds, into);
    }

    private bool Take(Raylib_cs.Music m, string name, out string error)
    {
        if (!Raylib.IsMusicValid(m))
        {
            error = $"cannot read {name} as music";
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

    public unsafe void Unload()
    {
        if (!loaded) return;
        if (IsReady) Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        if (musicBytes != null)
        {
            NativeMemory.Free(musicBytes);
            musicBytes = null;
        }
        loaded = false;
        playing = false;
        Heard.Clear();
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

    /// <summary>Makes <paramref name="key"/> playable from a WAV file; false when the file cannot be read or is not a whole WAV file.</summary>
    public bool LoadEffect(string key, string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedText.ReadBytes(path, Railbeat.Music.Sfx.EffectCache.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return LoadEffect(key, bytes);
    }

    /// <summary>Makes <paramref name="key"/> playable from WAV bytes, checked before raylib decodes them.</summary>
    public unsafe bool LoadEffect(string key, byte[] wav)
    {
        if (WavReader.Check(wav, key).Length > 0) return false;
        Wave wave;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = wav)
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, wav.Length);
        if (!Raylib.IsWaveValid(wave)) return false;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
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
