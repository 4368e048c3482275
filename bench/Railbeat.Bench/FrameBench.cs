/*
 * Plays whole levels without a window and judges the cost of a frame against fixed bars, which
 * decide the exit code. Run builds the list of levels, plays the first one unmeasured, then has
 * Measure play each in a new game and return a row of figures. The order of the list matters: its
 * first level is both the warm-up and the baseline that the longer levels are compared with. The
 * names matter too, because the bars pick their rows by the "neon-sprint x" prefix and the " up"
 * ending.
 */
using System.Diagnostics;
using Railbeat.Boot;
using Railbeat.Desktop;
using Railbeat.Desktop.Hud;
using Railbeat.Desktop.Rendering;
using Railbeat.Music.Levels;
using Railbeat.Music.Songs;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Bench;

/// <summary>
/// What one displayed 60 Hz frame of a run costs the CPU, everything but the GL calls: the song
/// clock against a stepped device, the frame's logic ticks, the HUD model and the collection of
/// the scene into instance groups. Warms up on a whole run first, then measures each level from
/// five seconds in to two seconds before its end, and prints a table of median, p99, max and
/// bytes allocated per frame, with the 3-, 10- and 30-minute levels showing how cost follows length.
/// </summary>
public static class FrameBench
{
    private const int Fps = 60;
    private const double Dt = 1.0 / Fps;

    /// <summary>
    /// Times are in milliseconds and cover the measured frames, while Gcs counts collections over
    /// the whole loop, its unmeasured start and end included. LoadMs is the time to build the game
    /// and load the map into it, without reading the level file.
    /// </summary>
    private sealed record Row(string Name, int Elements, double Minutes, double Median, double P99, double Max,
        double LogicMedian, double CollectMedian, double BytesPerFrame, int AllocatingFrames, int Frames, int Gcs, string Result, double LoadMs);

    public static int Run(string[] args)
    {
        var contentDir = Path.Combine(AppContext.BaseDirectory, "content");
        var dataDir = Path.Combine(Path.GetTempPath(), "railbeat-bench");
        var neon = LevelFile.Load(Path.Combine(contentDir, "levels", "neon-sprint.json"));
        // Leaves out the 30-minute level and nothing else.
        var quick = args.Contains("quick");
        var levels = new List<(string name, MapData map, bool auto, string screen)>
        {
            ("neon-sprint x 3 min", LongLevels.Repeat(neon, 3), true, ""),
            ("neon-sprint x 10 min", LongLevels.Repeat(neon, 10), true, ""),
        };
        if (!quick) levels.Add(("neon-sprint x 30 min", LongLevels.Repeat(neon, 30), true, ""));
        levels.Add(("bench-3min expert (densest layout)", LevelGenerator.ForBuiltIn(BuiltInSongs.Bench3Min, new LevelGeneratorOptions { Difficulty = LevelDifficulty.Expert }), true, ""));
        // With auto false, Measure steers by SweepTape in place of auto-play.
        levels.Add(("bench-3min tiles, steered by a tape", LevelGenerator.ForBuiltIn(BuiltInSongs.Bench3Min, new LevelGeneratorOptions { Kinds = LevelKinds.TilesOnly }), false, ""));
        var combined = Path.Combine(contentDir, "levels", "combined.json");
        if (File.Exists(combined)) levels.Add(("combined (every kind)", LevelFile.Load(combined), true, ""));
        // The screens' widget trees and their steps ride on the frame too: the roles and the song
        // list over a run that goes on under them.
        levels.Add(("neon-sprint x 3 min, roles screen up", LongLevels.Repeat(neon, 3), true, "Roles"));
        levels.Add(("neon-sprint x 3 min, song list up", LongLevels.Repeat(neon, 3), true, "SongList"));

        // Warm-up: one whole run of the first level, unmeasured, so the figures are the steady
        // code's and not the compiler's.
        Measure("warm-up", levels[0].map, levels[0].auto, dataDir, measure: false, "");
        var rows = new List<Row>();
        foreach (var (name, map, auto, screen) in levels)
        {
            var row = Measure(name, map, auto, dataDir, measure: true, screen);
            // A level that gives no figures ends the bench here with exit code 1, before the
            // table; Measure has already printed the reason.
            if (row == null) return 1;
            rows.Add(row);
        }

        Console.WriteLine();
        Console.WriteLine("whole displayed frame on the CPU at 60 Hz (song clock + logic ticks + HUD model + scene collection), ms");
        Console.WriteLine($"{"level",-38} {"elems",6} {"min",5} {"median",8} {"p99",8} {"max",8} {"logic",8} {"collect",8} {"B/frame",8} {"alloc fr",8} {"gc",3}  result");
        foreach (var r in rows)
            Console.WriteLine($"{r.Name,-38} {r.Elements,6} {r.Minutes,5:0.0} {r.Median,8:0.000} {r.P99,8:0.000} {r.Max,8:0.000} {r.LogicMedian,8:0.000} {r.CollectMedian,8:0.000} {r.BytesPerFrame,8:0.0} {r.AllocatingFrames,8} {r.Gcs,3}  {r.Result} ({r.Frames} frames, load {r.LoadMs:0} ms)");

        var baseRow = rows[0];
        var ok = baseRow.Median <= 0.25 && baseRow.P99 <= 1.0;
        // The length bar compares the plain runs; the rows with a screen up answer to the 3-minute bars themselves.
        foreach (var r in rows.Where(r => r.Name.StartsWith("neon-sprint x", StringComparison.Ordinal) && !r.Name.Contains(" up", StringComparison.Ordinal)))
        {
            var ratio = r.Median / baseRow.Median;
            var ratio99 = r.P99 / baseRow.P99;
            Console.WriteLine($"{r.Name}: median {ratio:0.00} x, p99 {ratio99:0.00} x the 3-minute figure (bar: <= 1.5 x)");
            ok &= ratio <= 1.5 && ratio99 <= 1.5;
        }
        // Tests the count of frames and not the average: 480 bytes in one frame out of 10380 would
        // print as 0.0 B/frame, yet it fails here.
        foreach (var r in rows) ok &= r.AllocatingFrames == 0;
        foreach (var r in rows.Where(r => r.Name.EndsWith(" up", StringComparison.Ordinal)))
            ok &= r.Median <= 0.25 && r.P99 <= 1.0;
        Console.WriteLine(ok ? "bars met: 3-minute median <= 0.25 ms and p99 <= 1 ms (also with a screen up), longer levels within 1.5 x, 0 bytes per frame" : "BARS NOT MET");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Plays one level from start to end and returns its figures. Null means that the map did not
    /// load, the screen did not open, no frame was measured, or measure was false, as in the
    /// warm-up.
    /// </summary>
    private static Row? Measure(string name, MapData map, bool auto, string dataDir, bool measure, string screen)
    {
        var loadWatch = Stopwatch.StartNew();
        var services = new Services { Music = new MusicPlayer(new SteadyDevice()) };
        var app = new GameApp(services, new GameOptions { Auto = auto, DataDir = dataDir, ScreenWidth = 540, ScreenHeight = 960 });
        if (!app.LoadLevel(map, null, out var error)) { Console.WriteLine($"{name}: {error}"); return null; }
        loadWatch.Stop();
        app.StartRun();
        // A missing panel counts as a screen that did not open, so a row cannot pass for one with
        // a screen up when none is there.
        if (screen.Length > 0 && !(Railbeat.Hud.InternalUIRootUIPanel.Instance?.Screens.Open(screen) ?? false))
        {
            Console.WriteLine($"{name}: the {screen} screen did not open");
            return null;
        }
        var seconds = map.length / map.forwardSpeed;
        var tape = auto ? null : SweepTape(seconds);
        // Runs up to three seconds past the song so that the run can reach its end. A song of 180
        // s gives 10980 frames, of which 300 up to but not including 10680 are measured, 10380 in
        // all. A song of seven seconds or less leaves nothing to measure.
        var frames = (int)((seconds + 3) * Fps);
        var from = 5 * Fps;
        var until = (int)((seconds - 2) * Fps);
        // One collector and one list serve the whole run, so creating them is not charged to any
        // frame.
        var collector = new SceneCollector();
        var list = new RenderList();
        var idle = new InputRecord { ScreenWidth = 540, ScreenHeight = 960 };
        // Sized up front, because growing during the run would add garbage and could raise the
        // collection count.
        var whole = new List<double>(frames);
        var logic = new List<double>(frames);
        var collect = new List<double>(frames);
        long allocated = 0;
        var allocatingFrames = 0;
        var msPerTick = 1000.0 / Stopwatch.Frequency;
        var trace = Environment.GetEnvironmentVariable("RAILBEAT_BENCH_TRACE") == "1";
        var gcBefore = GC.CollectionCount(0);
        for (var f = 0; f < frames; f++)
        {
            if (app.Phase is RunPhase.Down or RunPhase.DeathOffer or RunPhase.Finished) break;
            // The tape is read at the music's run time, before the first byte and time readings,
            // so sampling it costs the frame nothing.
            var input = tape?.Sample(app.Music.RunTime) ?? idle;
            // Counts this thread's allocations only; bytes allocated on other threads do not show.
            // The byte readings enclose the time readings.
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            app.Frame(Dt, input);
            var t1 = Stopwatch.GetTimestamp();
            var bytesLogic = GC.GetAllocatedBytesForCurrentThread();
            // Built after app.Frame so that it takes the presentation offset of the frame just
            // stepped.
            var view = new FrameView(540, 960, app.PresentationOffsetZ, GameSession.RailwayRoot);
            collector.Collect(app.World, view, list);
            var t2 = Stopwatch.GetTimestamp();
            var bytes1 = GC.GetAllocatedBytesForCurrentThread();
            // Frames outside the window still do the full work, so the code and the reused list
            // have been exercised before the first measured frame.
            if (!measure || f < from || f >= until) continue;
            whole.Add((t2 - t0) * msPerTick);
            logic.Add((t1 - t0) * msPerTick);
            collect.Add((t2 - t1) * msPerTick);
            if (bytes1 != bytes0)
            {
                allocated += bytes1 - bytes0;
                allocatingFrames++;
                // Printed after the last byte reading, so the text's own allocation is charged to
                // no frame.
                if (trace) Console.WriteLine($"    frame {f}: {bytes1 - bytes0} bytes ({bytesLogic - bytes0} in the logic ticks and the HUD, {bytes1 - bytesLogic} in collecting what to draw)");
            }
        }
        var gcs = GC.CollectionCount(0) - gcBefore;
        var report = app.Report(false);
        if (!measure)
        {
            Console.WriteLine($"{name}: run ended '{report.result}' at z {report.ballZ:0}");
            return null;
        }
        if (whole.Count == 0) { Console.WriteLine($"{name}: the run ended before anything was measured ({report.result} at z {report.ballZ:0})"); return null; }
        // Each list is sorted by itself, so the logic and collect medians may come from different
        // frames and need not add up to the whole median. With 10380 frames the median is index
        // 5190 and p99 index 10276.
        whole.Sort(); logic.Sort(); collect.Sort();
        var row = new Row(name, map.elements.Count, seconds / 60, whole[whole.Count / 2], whole[(int)(whole.Count * 0.99)], whole[^1],
            logic[logic.Count / 2], collect[collect.Count / 2], (double)allocated / whole.Count, allocatingFrames, whole.Count, gcs,
            $"{report.result} at z {report.ballZ:0}, perfect {report.perfect}, great {report.great}, miss {report.miss}", loadWatch.Elapsed.TotalMilliseconds);
        Console.WriteLine($"{name}: median {row.Median:0.000} ms, p99 {row.P99:0.000} ms, {row.BytesPerFrame:0.0} B/frame; {row.Result}");
        return row;
    }

    /// <summary>A finger held down and swept slowly left and right for the whole song.</summary>
    private static InputTape SweepTape(double seconds)
    {
        var samples = new List<TapeSample>();
        // A sample every 0.05 s, with x swinging between 210 and 330 around 270, the middle of the
        // 540-wide screen. One full sweep takes 2π / 1.3, about 4.8 s; at 1.2 s the finger is
        // close to 330.
        for (var t = 0.0; t <= seconds; t += 0.05)
            samples.Add(new TapeSample(t, (float)(270 + 60 * Math.Sin(t * 1.3)), 700, true));
        return new InputTape(samples);
    }
}
