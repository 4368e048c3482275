/*
 * Tests timing in two ways. The first test plays a whole game run against a simulated audio device
 * and compares the drawn railway position, turned back into seconds, with the position the device
 * is really at. The others check that FixedStepper turns frame time into the exact number of
 * ticks, once through an instance fed durations and once through a static method fed a frame index
 * and a rate.
 */
using Railbeat.Platform;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Platform;

public class RunClockTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public RunClockTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Plays a level against a device that reports in 19 ms steps and stalls once for 250 ms; the
    /// track (railway z over speed, as drawn) must follow the real song position.
    /// </summary>
    [Fact]
    public void Track_follows_a_stepped_stalling_song_within_two_milliseconds()
    {
        var device = new SteppedAudioDevice();
        device.StallAt(20.0, 0.25);
        var g = new GameWithDevice(Levels.Tiles(600, speed: 8), device);
        g.App.StartRun();
        var rng = new Random(7);
        var errors = new List<double>();
        double lastTrack = double.NegativeInfinity;
        var backwards = 0;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            // A display near 60 Hz with the jitter a desktop has.
            var dt = 1 / 60.0 + (rng.NextDouble() - 0.5) * 0.004;
            g.App.Frame(dt, Game.Idle);
            if (!device.IsPlaying) continue;
            var railway = Railbeat.Track.Railway.theRailway!;
            // Dividing by 8.0 undoes the level speed of 8 given above, so track is in seconds like
            // TruePosition; the two must change together.
            var track = (railway.transform.Position.Z + g.App.PresentationOffsetZ) / 8.0;
            if (track < lastTrack - 1e-9) backwards++;
            lastTrack = track;
            // The first 31 frames are left out of the error figures, but the backwards check still
            // covers them.
            if (frame > 30) errors.Add(Math.Abs(track - device.TruePosition));
        }
        errors.Sort();
        // With 3000 samples this picks index 2970, so the 29 worst frames can't fail the test; max
        // is only printed. An empty list would throw here.
        var p99 = errors[(int)(errors.Count * 0.99)];
        output.WriteLine($"sync over {errors.Count} frames: median {errors[errors.Count / 2] * 1000:0.000} ms, p99 {p99 * 1000:0.000} ms, max {errors[^1] * 1000:0.0} ms");
        Assert.Equal(0, backwards);
        Assert.True(p99 <= 0.002, $"p99 error {p99 * 1000:0.00} ms, median {errors[errors.Count / 2] * 1000:0.00} ms, max {errors[^1] * 1000:0.0} ms");
    }

    [Fact]
    public void A_frame_a_tick_long_never_drops_or_doubles_ticks()
    {
        var s = new FixedStepper();
        var total = 0;
        for (var i = 0; i < 24000; i++) total += s.Add(FixedStepper.TickSeconds);
        Assert.Equal(24000, total);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    [InlineData(75)]
    public void Whole_rate_frames_reach_every_second_on_the_same_tick(int fps)
    {
        // TicksInFrame gets no running state, only the frame index and the rate, so the ticks of
        // thirty seconds of frames (4320 at 144) must add up exactly.
        long ticks = 0;
        for (long f = 0; f < fps * 30L; f++) ticks += FixedStepper.TicksInFrame(f, fps);
        Assert.Equal(30L * FixedStepper.TicksPerSecond, ticks);
    }
}
