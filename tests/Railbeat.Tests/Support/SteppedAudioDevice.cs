using Railbeat.Platform;

namespace Railbeat.Tests.Support;

/// <summary>
/// A sound card as this machine's has one: on each beat of its own clock (19 ms) it takes one
/// buffer of the song, reports how much it has taken, and plays that buffer out until the next
/// beat, so the song is heard continuously one buffer behind the report. Its clock may run a
/// little fast or slow against the wall clock, and playback can stall: while stalled, a beat
/// brings no buffer, the report stands and the song stops where the last buffer ended.
/// </summary>
public sealed class SteppedAudioDevice : IAudioDevice
{
    private double wall;
    private double truth;
    private double reported;
    private double nextStepAt;
    private readonly List<(double at, double length)> stalls = new();

    public double StepSeconds { get; set; } = 0.019;
    /// <summary>How much faster the device's clock runs than the wall clock, parts per million (negative: slower).</summary>
    public double DriftPpm { get; set; }
    /// <summary>Where the song is heard, song seconds.</summary>
    public double TruePosition => truth;
    /// <summary>How far the last buffer taken reaches, song seconds.</summary>
    private double taken;
    public double Wall => wall;
    /// <summary>Whether the song is stalled at this wall time.</summary>
    public bool IsStalledNow => Stalled(wall);

    public bool IsReady => true;
    public bool IsSlavedToRunClock => false;
    public bool IsPlaying { get; private set; }
    public double PositionSeconds => reported;
    public double LengthSeconds { get; private set; } = 600;
    public float Pitch { get; private set; } = 1f;
    public IReadOnlyList<(double at, double length)> Stalls => stalls;

    private double Rate => 1 + DriftPpm * 1e-6;
    /// <summary>Wall seconds between two reports.</summary>
    public double StepWallSeconds => StepSeconds / Rate;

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
        truth = reported = taken = fromSeconds;
        nextStepAt = wall;
        IsPlaying = true;
        Update(0);
    }

    public void Pause() => IsPlaying = false;
    public void Resume() => IsPlaying = true;
    public void Stop() { IsPlaying = false; truth = reported = taken = 0; }
    public void SetPitch(float pitch) => Pitch = pitch;
    public void SetVolume(float volume) { }
    public void AdvanceTick(double runSeconds) { }
    public void PlayEffect(string key, float pitch = 1f) { }

    /// <summary>Wall time passes; the song plays out the buffer it has, and each beat takes the next one (unless stalled).</summary>
    public void Update(double wallSeconds)
    {
        var end = wall + wallSeconds;
        while (true)
        {
            if (IsPlaying && nextStepAt <= end + 1e-12)
            {
                PlayUntil(nextStepAt);
                if (!Stalled(wall))
                {
                    taken = truth + StepSeconds * Pitch;
                    reported = taken;
                }
                nextStepAt += StepWallSeconds;
                continue;
            }
            PlayUntil(end);
            return;
        }
    }

    /// <summary>Plays the taken buffer out at the device's rate; the song stops where it ends.</summary>
    private void PlayUntil(double until)
    {
        if (until <= wall) return;
        if (IsPlaying) truth = Math.Min(taken, truth + (until - wall) * Pitch * Rate);
        wall = until;
    }

    private bool Stalled(double t)
    {
        foreach (var (at, length) in stalls)
            if (t >= at && t < at + length) return true;
        return false;
    }
}
