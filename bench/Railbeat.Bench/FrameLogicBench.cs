/*
 * Times the game's logic ticks alone, without a window, HUD drawing or scene collection, and turns
 * the result into an exit code. Run lists generated levels plus the level files it finds, and
 * Measure plays each one by calling Tick directly, as many times as FixedStepper assigns to a
 * displayed frame. Time therefore advances by tick count and not by a clock, and the steering tape
 * is read from the same count. A level passes on its median and on zero allocated bytes; p99 and
 * the maximum are only printed.
 */
using System.Diagnostics;
using Railbeat.Boot;
using Railbeat.Music.Levels;
using Railbeat.Music.Songs;
using Railbeat.Platform;

namespace Railbeat.Bench;

/// <summary>
/// Whole-game logic per displayed 60 Hz frame on the headless host (no drawing): median and 99th
/// percentile time, and bytes allocated per frame once the run is steady. Prints one block per level.
/// </summary>
public static class FrameLogicBench
{
    /// <summary>
    /// Displayed frames per second; the number of logic ticks in a frame comes from FixedStepper.
    /// </summary>
    private const int Fps = 60;

    public static int Run(string[] args)
    {
        var contentDir = Path.Combine(AppContext.BaseDirectory, "content");
        var levels = new List<(string name, MapData map, bool auto)>
        {
            ("bench-3min (generated, every element kind, auto-play)", LevelGenerator.ForBuiltIn(BuiltInSongs.Bench3Min, new LevelGeneratorOptions { Kinds = LevelKinds.Full }), true),
            ("bench-3min (generated at expert: the densest layout, auto-play)", LevelGenerator.ForBuiltIn(BuiltInSongs.Bench3Min, new LevelGeneratorOptions { Difficulty = LevelDifficulty.Expert }), true),
            ("bench-3min (generated, tiles only, steered by a tape)", LevelGenerator.ForBuiltIn(BuiltInSongs.Bench3Min, new LevelGeneratorOptions { Kinds = LevelKinds.TilesOnly }), false),
        };
        var densest = Path.Combine(contentDir, "levels", "neon-sprint.json");
        // Level files that are absent are left out without failing the bench.
        if (File.Exists(densest)) levels.Add(("neon-sprint (the shipped level with the most elements, auto-play)", LevelFile.Load(densest), true));
        var combined = Path.Combine(contentDir, "levels", "combined.json");
        if (File.Exists(combined)) levels.Add(("combined level (auto-play)", LevelFile.Load(combined), true));
        var ok = true;
        // The &= operator does not short-circuit, so the remaining levels are still measured after
        // one has failed.
        foreach (var (name, map, auto) in levels) ok &= Measure(name, map, auto);
        return ok ? 0 : 1;
    }

    private static bool Measure(string name, MapData map, bool auto)
    {
        // Once cold (the first level of a process pays for compiling the game's code), then warm.
        var coldWatch = Stopwatch.StartNew();
        // This game and its error are dropped; a map that does not load is reported after the
        // second load.
        Load(map, auto, out _);
        coldWatch.Stop();
        var loadWatch = Stopwatch.StartNew();
        var app = Load(map, auto, out var error);
        loadWatch.Stop();
        if (app == null) { Console.WriteLine($"{name}: {error}"); return false; }
        app.StartRun();
        var tape = auto ? null : SweepTape(map.length / map.forwardSpeed);
        var songSeconds = map.length / map.forwardSpeed;
        // The steady run: from five seconds in to two seconds before the song ends.
        var frames = (int)(songSeconds * Fps) - 2 * Fps;
        var warmup = 5 * Fps;
        var times = new List<double>(frames);
        long allocated = 0;
        var steadyFrames = 0;
        // Runs on across frames and is not reset, since it is the tape's clock.
        long tick = 0;
        var idle = new InputRecord { ScreenWidth = 540, ScreenHeight = 960 };
        var ticksPerMs = Stopwatch.Frequency / 1000.0;
        for (var f = 0; f < frames; f++)
        {
            if (app.Phase is Railbeat.Run.RunPhase.Down or Railbeat.Run.RunPhase.DeathOffer or Railbeat.Run.RunPhase.Finished) break;
            // Worked out before the readings below, so deciding the number of ticks is not part of
            // the measured cost.
            var due = FixedStepper.TicksInFrame(f, Fps);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < due; i++, tick++)
            {
                // Tick number times tick length gives the seconds since the start of the run.
                // Sampling lies inside the timed span, so a taped level pays for it in both time
                // and bytes.
                var input = tape?.Sample(tick * FixedStepper.TickSeconds) ?? idle;
                app.Tick(input);
            }
            var t1 = Stopwatch.GetTimestamp();
            var after = GC.GetAllocatedBytesForCurrentThread();
            app.CountFrame();
            // Warm-up frames have been played in full by now; only their figures are dropped.
            if (f < warmup) continue;
            times.Add((t1 - t0) / ticksPerMs);
            allocated += after - before;
            // Traces frames that allocated or took over 1 ms. The variable is looked up last, so
            // ordinary frames skip the lookup, and the printing comes after the byte reading and
            // is not counted.
            if ((after != before || (t1 - t0) / ticksPerMs > 1.0) && Environment.GetEnvironmentVariable("RAILBEAT_BENCH_TRACE") == "1")
                Console.WriteLine($"    frame {f}: {after - before} bytes, {(t1 - t0) / ticksPerMs:0.00} ms at z {app.Report(false).ballZ:0.0}");
            steadyFrames++;
        }
        times.Sort();
        var median = times[times.Count / 2];
        var p99 = times[(int)(times.Count * 0.99)];
        var perFrame = steadyFrames > 0 ? (double)allocated / steadyFrames : 0;
        var report = app.Report();
        Console.WriteLine($"{name}");
        Console.WriteLine($"  elements {map.elements.Count}, song {songSeconds:0} s, load+build {loadWatch.Elapsed.TotalMilliseconds:0.0} ms warm ({coldWatch.Elapsed.TotalMilliseconds:0.0} ms cold)");
        Console.WriteLine($"  frames measured {steadyFrames} (after {warmup} warm-up frames), run ended '{report.result}' at z {report.ballZ:0.0}, score {report.score}, perfect {report.perfect}, great {report.great}, miss {report.miss}");
        Console.WriteLine($"  logic per 60 Hz frame: median {median:0.0000} ms, p99 {p99:0.0000} ms, max {times[^1]:0.000} ms  (bar: median <= 0.25 ms)");
        Console.WriteLine($"  allocated per frame in the steady run: {perFrame:0.0} bytes ({allocated} bytes over {steadyFrames} frames)  (bar: 0)");
        // A single byte in any measured frame fails the level, even when the printed average
        // rounds to 0.0.
        return median <= 0.25 && allocated == 0;
    }

    /// <summary>
    /// Builds new services and a new game at each call, so the cold and warm loads do not share a
    /// GameApp. Returns null with the reason in error when the level is refused.
    /// </summary>
    private static GameApp? Load(MapData map, bool auto, out string error)
    {
        var services = new Services { Music = new MusicPlayer(new SilentAudioDevice()) };
        var app = new GameApp(services, new GameOptions { Auto = auto, DataDir = Path.GetTempPath() });
        return app.LoadLevel(map, null, out error) ? app : null;
    }

    /// <summary>A finger held down and swept slowly left and right for the whole song.</summary>
    private static InputTape SweepTape(double seconds)
    {
        var samples = new List<TapeSample>();
        // Sweeps x between 210 and 330 about once in 4.8 s, at a fixed height of 700. The last
        // sample falls within 0.05 s of the song's end, later than the last measured frame.
        for (var t = 0.0; t <= seconds; t += 0.05)
            samples.Add(new TapeSample(t, (float)(270 + 60 * Math.Sin(t * 1.3)), 700, true));
        return new InputTape(samples);
    }
}
