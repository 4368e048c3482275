namespace Railbeat.Platform;

/// <summary>
/// The sound output: one song stream with pitch, plus short effect sounds. Positions are song
/// seconds. A real device reports its played time in steps (about 19 ms here); a slaved device
/// follows the game's own clock exactly and reports a continuous position.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Sound really comes out (false for the silent stand-in).</summary>
    bool IsReady { get; }
    /// <summary>The position follows the game's run clock tick by tick instead of a sound card.</summary>
    bool IsSlavedToRunClock { get; }
    bool IsPlaying { get; }
    /// <summary>What the device says it has played, song seconds.</summary>
    double PositionSeconds { get; }
    double LengthSeconds { get; }
    float Pitch { get; }

    /// <summary>Loads the song file; false with a reason when it cannot be read.</summary>
    bool Load(string path, out string error);
    /// <summary>
    /// Loads a song from a whole WAV file in memory (a song rendered when the cache cannot be
    /// written); false with a reason when the device cannot. Devices without it refuse.
    /// </summary>
    bool LoadWav(byte[] wav, string name, out string error)
    {
        error = "this sound output plays songs from files only";
        return false;
    }
    /// <summary>Uses a song of a known length without a file (tests, silent runs).</summary>
    void LoadSilent(double lengthSeconds);
    void Unload();
    void Play(double fromSeconds);
    void Pause();
    void Resume();
    void Stop();
    void SetPitch(float pitch);
    void SetVolume(float volume);
    /// <summary>Pumps the stream once per displayed frame.</summary>
    void Update(double wallSeconds);
    /// <summary>Advances a slaved device by one logic tick of run time.</summary>
    void AdvanceTick(double runSeconds);
    /// <summary>
    /// Fills <paramref name="into"/> with the loaded song's samples that lead up to
    /// <paramref name="songSeconds"/> (mono, oldest first) and returns their sample rate; a device
    /// with no song samples (the silent one) fills silence and returns 0. Allocates nothing.
    /// </summary>
    int ReadPlayingWindow(double songSeconds, Span<float> into)
    {
        into.Clear();
        return 0;
    }
    /// <summary>Plays a short effect sound by key (synthesised by the game), at a pitch.</summary>
    void PlayEffect(string key, float pitch = 1f);
}
