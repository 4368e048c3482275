using Railbeat.Platform;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Platform;

/// <summary>
/// The song clock against a stepped sound card at the display rates players have, with the card's
/// clock running fast or slow and with playback stalls. The frames within two device steps after
/// a stall starts or ends are not counted: no report can tell of it sooner. Nor is the first frame
/// after that when frames are longer than two steps (20 FPS): a clock only hears of anything at a
/// frame, and which of two beats a stall's first report came on is not in the reports.
/// </summary>
public class SongClockTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public SongClockTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    public static IEnumerable<object[]> Cases()
    {
        foreach (var fps in new[] { 20, 30, 60, 144, 240 })
            foreach (var (drift, stalls) in new[] { (0.0, false), (200.0, false), (-200.0, false), (50.0, true), (-200.0, true) })
                yield return new object[] { fps, drift, stalls };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Clock_stays_within_two_milliseconds_of_the_heard_song(int fps, double driftPpm, bool stalls)
    {
        var (p99, max, backwards, counted) = Play(fps, driftPpm, stalls, seconds: 90, seed: fps * 7 + (int)driftPpm);
        output.WriteLine($"{fps} FPS, {driftPpm:+0;-0;0} ppm, stalls {stalls}: p99 {p99 * 1000:0.000} ms, max {max * 1000:0.000} ms over {counted} frames");
        Assert.Equal(0, backwards);
        Assert.True(p99 <= 0.002, $"p99 {p99 * 1000:0.00} ms");
        Assert.True(max <= 0.005, $"max {max * 1000:0.00} ms");
    }

    /// <summary>At 20 and 30 FPS every frame brings two or three steps at once; the clock must not run ahead of the song.</summary>
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    public void Clock_does_not_run_ahead_at_low_frame_rates(int fps)
    {
        var device = new SteppedAudioDevice { StepSeconds = 0.0187 };
        var clock = new SongClock();
        device.Play(0);
        clock.Start(0, 1f);
        var ahead = new List<double>();
        for (var f = 0; f < fps * 30; f++)
        {
            device.Update(1.0 / fps);
            var p = clock.Update(1.0 / fps, device.PositionSeconds);
            if (f > fps) ahead.Add(p - device.TruePosition);
        }
        ahead.Sort();
        Assert.InRange(ahead[ahead.Count / 2], -0.001, 0.001);
        Assert.True(ahead[^1] <= 0.002, $"up to {ahead[^1] * 1000:0.0} ms ahead");
    }

    [Fact]
    public void Clock_follows_a_change_of_pitch_at_once()
    {
        var device = new SteppedAudioDevice { StepSeconds = 0.0187 };
        var clock = new SongClock();
        device.Play(0);
        clock.Start(0, 1f);
        for (var f = 0; f < 60 * 8; f++)
        {
            if (f == 60 * 4)
            {
                device.SetPitch(1.5f);
                clock.SetPitch(1.5f);
            }
            device.Update(1 / 60.0);
            var p = clock.Update(1 / 60.0, device.PositionSeconds);
            if (f > 60 && (f < 60 * 4 || f > 60 * 4 + 3)) Assert.InRange(p - device.TruePosition, -0.002, 0.002);
        }
    }

    [Fact]
    public void Clock_never_runs_backwards_when_the_device_jitters()
    {
        var clock = new SongClock();
        clock.Start(0, 1f);
        var rng = new Random(3);
        var last = 0.0;
        var reported = 0.0;
        for (var i = 0; i < 5000; i++)
        {
            if (i % 3 == 0) reported = Math.Max(reported - 0.01, i / 60.0 + (rng.NextDouble() - 0.5) * 0.03);
            var p = clock.Update(1 / 60.0, reported);
            Assert.True(p >= last);
            last = p;
        }
        Assert.InRange(last, 5000 / 60.0 - 0.05, 5000 / 60.0 + 0.05);
    }

    [Fact]
    public void Clock_stands_still_through_a_stall_and_picks_up_after_it()
    {
        var device = new SteppedAudioDevice { StepSeconds = 0.0187 };
        device.StallAt(5.0, 0.25);
        var clock = new SongClock();
        device.Play(0);
        clock.Start(0, 1f);
        double atStall = 0;
        for (var f = 0; f < 60 * 8; f++)
        {
            device.Update(1 / 60.0);
            var p = clock.Update(1 / 60.0, device.PositionSeconds);
            var t = device.Wall;
            if (t > 5.06 && t < 5.25) Assert.InRange(p - device.TruePosition, -0.002, 0.002);
            if (t > 5.06 && atStall == 0) atStall = p;
            if (t > 5.2 && t < 5.25) Assert.Equal(atStall, p, 6);
            if (t > 5.4) Assert.InRange(p - device.TruePosition, -0.002, 0.002);
        }
    }

    internal static (double p99, double max, int backwards, int counted) Play(int fps, double driftPpm, bool stalls, double seconds, int seed)
    {
        var rng = new Random(seed);
        var device = new SteppedAudioDevice { StepSeconds = 0.0187, DriftPpm = driftPpm };
        if (stalls)
            for (var at = 4.0 + rng.NextDouble() * 4; at < seconds; at += 6 + rng.NextDouble() * 8)
                device.StallAt(at, 0.25);
        var clock = new SongClock();
        device.Play(0);
        clock.Start(0, 1f);
        var errors = new List<double>();
        var backwards = 0;
        var last = 0.0;
        var frames = (int)(seconds * fps);
        var excluded = 2 * device.StepWallSeconds;
        for (var f = 0; f < frames; f++)
        {
            // A display's frames wander a little around their rate.
            var dt = 1.0 / fps * (1 + (rng.NextDouble() - 0.5) * 0.1);
            device.Update(dt);
            var p = clock.Update(dt, device.PositionSeconds);
            if (p < last) backwards++;
            last = p;
            var t = device.Wall;
            if (t < 1.0) continue;
            var near = false;
            foreach (var (at, length) in device.Stalls)
                if (Within(t, at, excluded, dt) || Within(t, at + length, excluded, dt)) near = true;
            if (!near) errors.Add(Math.Abs(p - device.TruePosition));
        }
        errors.Sort();
        return (errors[(int)(errors.Count * 0.99)], errors[^1], backwards, errors.Count);
    }

    /// <summary>Whether the frame ending at <paramref name="t"/> is within the steps after an event, or the first frame to see it.</summary>
    private static bool Within(double t, double at, double excluded, double dt) =>
        t >= at && (t < at + excluded || t - dt < at + excluded);
}
