using Railbeat.Platform;

namespace Railbeat.Bench;

/// <summary>
/// A sound card that never stalls: the song plays with the wall time the bench hands it and the
/// position it reports moves in steps, as this machine's does, so the frame pays for the song clock.
/// </summary>
public sealed class SteadyDevice : IAudioDevice
{
    public const double StepSeconds = 0.0187;
    private double truth, reported, sinceStep;

    public bool IsReady => true;
    public bool IsSlavedToRunClock => false;
    public bool IsPlaying { get; private set; }
    public double PositionSeconds => reported;
    public double LengthSeconds => double.PositiveInfinity;
    public float Pitch { get; private set; } = 1f;

    public bool Load(string path, out string error) { error = ""; return true; }
    public void LoadSilent(double lengthSeconds) { }
    public void Unload() => IsPlaying = false;
    public void Play(double fromSeconds) { truth = reported = fromSeconds; sinceStep = 0; IsPlaying = true; }
    public void Pause() => IsPlaying = false;
    public void Resume() => IsPlaying = true;
    public void Stop() { IsPlaying = false; truth = reported = 0; }
    public void SetPitch(float pitch) => Pitch = pitch;
    public void SetVolume(float volume) { }
    public void AdvanceTick(double runSeconds) { }
    public void PlayEffect(string key, float pitch = 1f) { }

    public void Update(double wallSeconds)
    {
        if (!IsPlaying) return;
        truth += wallSeconds * Pitch;
        sinceStep += wallSeconds;
        if (sinceStep < StepSeconds) return;
        sinceStep %= StepSeconds;
        reported = truth - sinceStep * Pitch;
    }
}
