using Railbeat.Music.Analysis.Import;

namespace Railbeat.Platform;

/// <summary>
/// The audio device when there is no sound card, and in headless runs: it plays nothing, and its
/// position advances with the run's own ticks at the song's pitch, so the game keeps the same
/// contract and stays reproducible. Given a <see cref="Decoder"/> (a window without a sound card,
/// a still), it also reads the song it stands in for, so the sound-wave ring still dances to it.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private double position;
    private bool loaded;

    public bool IsReady => false;
    public bool IsSlavedToRunClock => true;
    public bool IsPlaying { get; private set; }
    public double PositionSeconds => position;
    public double LengthSeconds { get; private set; }
    public float Pitch { get; private set; } = 1f;
    public float Volume { get; private set; } = 1f;
    /// <summary>Effect sounds asked for, newest last (tests read it).</summary>
    public List<string> Effects { get; } = new(EffectMemory + 1);

    /// <summary>How many effect names are kept (the list never grows past it, so playing allocates nothing).</summary>
    public const int EffectMemory = 256;

    /// <summary>Reads song files for the picture of what is playing; null (headless runs, tests) pictures silence and decodes nothing.</summary>
    public IAudioDecoder? Decoder { get; init; }
    /// <summary>The samples of the song stood in for, decoded in the background.</summary>
    public SongListener Heard { get; } = new();

    /// <summary>Takes the song's samples from <paramref name="decode"/>, run off the main thread (after a load, which forgets the last song's).</summary>
    public void Hear(Func<CancellationToken, SongSamples?> decode) => Heard.Listen(decode);

    public bool Load(string path, out string error)
    {
        error = "";
        Heard.Clear();
        loaded = true;
        LengthSeconds = double.PositiveInfinity;
        position = 0;
        return true;
    }

    public void LoadSilent(double lengthSeconds)
    {
        Heard.Clear();
        loaded = true;
        LengthSeconds = lengthSeconds;
        position = 0;
        IsPlaying = false;
    }

    public void Unload()
    {
        Heard.Clear();
        loaded = false;
        IsPlaying = false;
        position = 0;
    }

    public void Play(double fromSeconds)
    {
        if (!loaded) return;
        position = Math.Max(0, fromSeconds);
        IsPlaying = position < LengthSeconds;
    }

    public void Pause() => IsPlaying = false;

    public void Resume()
    {
        if (loaded && position < LengthSeconds) IsPlaying = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        position = 0;
    }

    public void SetPitch(float pitch) => Pitch = pitch;
    public void SetVolume(float volume) => Volume = volume;
    public void Update(double wallSeconds) { }

    public void AdvanceTick(double runSeconds)
    {
        if (!IsPlaying) return;
        position += runSeconds * Pitch;
        if (position >= LengthSeconds)
        {
            position = LengthSeconds;
            IsPlaying = false;
        }
    }

    public void PlayEffect(string key, float pitch = 1f)
    {
        if (Effects.Count >= EffectMemory) Effects.RemoveAt(0);
        Effects.Add(key);
    }

    /// <summary>The song's samples when they were heard; otherwise silence, as nothing plays here.</summary>
    public int ReadPlayingWindow(double songSeconds, Span<float> into)
    {
        if (loaded && Heard.Current is { } song) return song.Read(songSeconds, into);
        into.Clear();
        return 0;
    }
}
