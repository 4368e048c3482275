using Railbeat.Platform;

namespace Railbeat.Bench;

/// <summary>
/// A sound card that never stalls: the song plays with the wall time the bench hands it and the
/// position it reports moves in steps, as this machine's does, so the frame pays for the song clock.
/// It hands out a song's samples too (a looping two-second beat of bass and a high tone), so the
/// frame also pays for the sound-wave ring's look at the spectrum, as it does with a real song.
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

    private const int Rate = 44100;
    private static readonly float[] Song = MakeSong();

    private static float[] MakeSong()
    {
        var s = new float[Rate * 2];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)Rate;
            var beat = Math.Exp(-8 * (t % 0.5));
            s[i] = (float)(0.6 * beat * Math.Sin(2 * Math.PI * 60 * t) + 0.08 * Math.Sin(2 * Math.PI * 1760 * t));
        }
        return s;
    }

    public int ReadPlayingWindow(double songSeconds, Span<float> into)
    {
        var end = (long)(songSeconds * Rate);
        for (var i = 0; i < into.Length; i++)
        {
            var k = end - into.Length + i;
            into[i] = k < 0 ? 0f : Song[k % Song.Length];
        }
        return Rate;
    }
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
