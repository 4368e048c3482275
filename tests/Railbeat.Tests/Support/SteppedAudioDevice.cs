using Railbeat.Platform;

namespace Railbeat.Tests.Support;

/// <summary>
/// A sound card as this machine's has one: the song really plays continuously, but the position it
/// reports moves in steps (19 ms), and playback can stall (the song stops for a while).
/// </summary>
public sealed class SteppedAudioDevice : IAudioDevice
{
    private double wall;
    private double truth;
    private double reported;
    private double nextStepAt;
    private readonly List<(double at, double length)> stalls = new();

    public double StepSeconds { get; set; } = 0.019;
    /// <summary>Where the song really is, song seconds.</summary>
    public double TruePosition => truth;
    public double Wall => wall;

    public bool IsReady => true;
    public bool IsSlavedToRunClock => false;
    public bool IsPlaying { get; private set; }
    public double PositionSeconds => reported;
    public double LengthSeconds { get; private set; } = 600;
    public float Pitch { get; private set; } = 1f;

    /// <summary>Playback stops for <paramref name="length"/> seconds starting at wall time <paramref name="at"/>.</summary>
    public void StallAt(double at, double length) => stalls.Add((at, length));

    public bool Load(string path, out string error) { error = ""; return true; }

    /// <summary>The WAV a song was loaded from memory with (when the cache could not be written), or null.</summary>
    public byte[]? LoadedWav { get; private set; }

    public bool LoadWav(byte[] wav, string name, out string error)
    {
        LoadedWav = wav;
        var audio = Railbeat.Music.Audio.WavReader.Read(wav, name);
        LengthSeconds = audio.Seconds;
        error = "";
        return true;
    }
    public void LoadSilent(double lengthSeconds) => LengthSeconds = lengthSeconds;
    public void Unload() => IsPlaying = false;

    public void Play(double fromSeconds)
    {
        truth = reported = fromSeconds;
        nextStepAt = wall + StepSeconds;
        IsPlaying = true;
    }

    public void Pause() => IsPlaying = false;
    public void Resume() => IsPlaying = true;
    public void Stop() { IsPlaying = false; truth = reported = 0; }
    public void SetPitch(float pitch) => Pitch = pitch;
    public void SetVolume(float volume) { }
    public void AdvanceTick(double runSeconds) { }
    public void PlayEffect(string key, float pitch = 1f) { }

    /// <summary>Wall time passes; the song plays (unless stalled) and the report steps.</summary>
    public void Update(double wallSeconds)
    {
        var end = wall + wallSeconds;
        // Advance in small pieces so steps land at their own instants.
        while (wall < end - 1e-12)
        {
            var piece = Math.Min(end - wall, 0.0005);
            if (IsPlaying && !Stalled(wall)) truth += piece * Pitch;
            wall += piece;
            if (IsPlaying && wall >= nextStepAt - 1e-12)
            {
                if (!Stalled(wall)) reported = truth;
                nextStepAt += StepSeconds;
            }
        }
    }

    private bool Stalled(double t)
    {
        foreach (var (at, length) in stalls)
            if (t >= at && t < at + length) return true;
        return false;
    }
}
