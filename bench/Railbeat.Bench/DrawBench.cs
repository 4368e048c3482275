/*
 * Measures drawing alone: the game logic is stepped outside the clock, and where glFinish can be
 * called the renderer has to complete its work before the clock is read. Run opens one hidden
 * window for the whole bench, then gives each chosen scene a session of its own per round and
 * passes it to Time twice, once for the run and once for the end scenery. Time leaves the split
 * figures in static arrays that its next call replaces, so Run has to take their medians between
 * the two calls. The table shows the round with the lowest median per scene, beside the highest
 * median seen.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Railbeat.Ball;
using Railbeat.Boot;
using Railbeat.Desktop;
using Railbeat.Desktop.Audio;
using Railbeat.Desktop.Rendering;
using Railbeat.Desktop.Ui;
using Railbeat.Effects;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Track;
using Raylib_cs;

namespace Railbeat.Bench;

/// <summary>
/// How long drawing a frame takes in each level scene, with every effect on, in a 540 x 960
/// window (under xvfb-run that is the software renderer): the song plays under auto-play with
/// the sound-wave ring fed from the song, and the bench keeps speed lines, the perfect halo and
/// coin glows going on top of what the level asks for; then the end scenery for a while. A frame's
/// draw time runs from the start of drawing until the renderer has finished the picture.
/// "draw [frames] [--song KEY] [--at SECONDS] [--scene NAME]".
/// </summary>
public static class DrawBench
{
    /// <summary>
    /// Blocks until GL has carried out the commands issued so far, so it needs a current context.
    /// The library is looked up at the first call, so the probe in CanFinish meets a missing one
    /// before any timing.
    /// </summary>
    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    /// <summary>"--split": also time the scene and the widgets apart (each finished before the next starts).</summary>
    private static bool split;
    /// <summary>
    /// Milliseconds per frame of the latest Time call, in frame order until Run sorts them. They
    /// stay zero without "--split".
    /// </summary>
    private static double[] sceneMs = [], uiMs = [], submitMs = [];

    public static int Run(string[] args)
    {
        split = args.Contains("--split");
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        // Gives the word after the option, or the fallback when the option is absent or comes
        // last, so a trailing "--at" means 8 seconds.
        string Arg(string name, string fallback) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        var song = Arg("--song", "neon-sprint");
        var at = double.Parse(Arg("--at", "8"), System.Globalization.CultureInfo.InvariantCulture);
        var only = Arg("--scene", "");
        const int width = 540, height = 960;
        var levelPath = LevelLocator.Resolve(null, song, LevelLocator.ContentDir, out var why);
        if (levelPath == null) { Console.Error.WriteLine(why); return 1; }
        if (!GameWindow.Open(width, height, hidden: true, Console.Error)) return 2;
        // Has to follow the opening of the window, which brings the GL context that glFinish
        // needs.
        var finish = CanFinish();
        // Zero lifts raylib's frame cap; with a cap, EndDrawing would wait inside the timed span.
        Raylib.SetTargetFPS(0);
        var data = Directory.CreateTempSubdirectory("railbeat-draw-").FullName;
        try
        {
            // Declared inside the try so that it is disposed before the finally block closes the
            // window and its GL context.
            using var renderer = new Renderer();
            var painter = new UiPainter(renderer.Font);
            var rounds = int.TryParse(Arg("--rounds", "1"), out var r) ? Math.Max(r, 1) : 1;
            Console.WriteLine($"draw bench: {song} from {at:0.#} s, {frames} run frames + {frames / 3} end frames per scene, best of {rounds} round(s), {width}x{height}, {Rlgl.GetVersion()}{(finish ? "" : " (no glFinish: swap only)")}, load {Load()}");
            var best = new Dictionary<string, Result>();
            var worst = new Dictionary<string, double>();
            for (var round = 0; round < rounds; round++)
            {
                foreach (var scene in LevelScenes.All)
                {
                    if (only.Length > 0 && scene.Name != only) continue;
                    var silent = new SilentAudioDevice { Decoder = new RaylibAudioDecoder() };
                    var services = new Services { Music = new MusicPlayer(silent) };
                    var options = new GameOptions { DataDir = data, ContentDir = LevelLocator.ContentDir, ScreenWidth = width, ScreenHeight = height, Auto = true, Scene = scene.Name };
                    var session = GameSession.Open(services, options, levelPath, out why);
                    if (session == null) { Console.Error.WriteLine(why); return 1; }
                    var app = session.App;
                    // Decoding has to be over before timing starts, or its work would compete with
                    // the drawing for the cores.
                    silent.Heard.Decoding.Wait();
                    app.Screenshot(at);
                    var run = Time(app, renderer, painter, frames, finish, end: false, out var stats);
                    // Sorted and read before the end pass, which replaces both arrays. With 600
                    // frames the median is index 300.
                    Array.Sort(sceneMs);
                    Array.Sort(uiMs);
                    var (sceneMedian, uiMedian) = (sceneMs[frames / 2], uiMs[frames / 2]);
                    Railway.theRailway?.GetComponent<ThemeController>()?.EndTheme();
                    var end = Time(app, renderer, painter, frames / 3, finish, end: true, out _);
                    Array.Sort(run);
                    Array.Sort(end);
                    var result = new Result(run[run.Length / 2], run[(int)(run.Length * 0.95)], run[^1], end[end.Length / 2], stats, sceneMedian, uiMedian);
                    // The result of the round with the lowest median is kept whole, so its p95,
                    // maximum and end figures belong to that round and need not be the lowest
                    // seen.
                    if (!best.TryGetValue(scene.Name, out var had) || result.Median < had.Median) best[scene.Name] = result;
                    worst[scene.Name] = Math.Max(worst.GetValueOrDefault(scene.Name), result.Median);
                    app.World.BroadcastAppQuit();
                }
            }
            Console.WriteLine(split
                ? "| scene | draw median ms | p95 ms | max ms | end median ms | scene / widgets ms | worst round median ms | drawn objects / draw calls | FPS at median |"
                : "| scene | draw median ms | p95 ms | max ms | end median ms | worst round median ms | drawn objects / draw calls | FPS at median |");
            Console.WriteLine(split ? "|---|---|---|---|---|---|---|---|---|" : "|---|---|---|---|---|---|---|---|");
            foreach (var (name, x) in best)
            {
                // Fills the extra column of the split header, so it has to stay between the end
                // median and the worst round.
                var parts = split ? $" {x.SceneMedian:0.00} / {x.UiMedian:0.00} |" : "";
                // The floor of 0.001 ms keeps the division finite; a median of 4 ms shows as 250
                // FPS.
                Console.WriteLine($"| {name} | {x.Median:0.00} | {x.P95:0.00} | {x.Max:0.00} | {x.EndMedian:0.00} |{parts} {worst[name]:0.00} | {x.Stats.Instances} / {x.Stats.DrawCalls} | {1000 / Math.Max(x.Median, 0.001):0} |");
            }
            Console.WriteLine($"load at the end {Load()} (on {Environment.ProcessorCount} cores)");
            return 0;
        }
        finally
        {
            GameWindow.Close();
            Directory.Delete(data, recursive: true);
        }
    }

    private readonly record struct Result(double Median, double P95, double Max, double EndMedian, FrameStats Stats, double SceneMedian, double UiMedian);

    /// <summary>The machine's one-minute load, for reading the figures: other work on it slows the software renderer.</summary>
    private static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
    }

    private static bool CanFinish()
    {
        try
        {
            glFinish();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Steps and draws <paramref name="frames"/> 60 Hz frames; returns each frame's draw time, ms.</summary>
    private static double[] Time(GameApp app, Renderer renderer, UiPainter painter, int frames, bool finish, bool end, out FrameStats stats)
    {
        // Allocated before the loop and sized to this call, since the end pass draws a third as
        // many frames as the run.
        var times = new double[frames];
        sceneMs = new double[frames];
        uiMs = new double[frames];
        submitMs = new double[frames];
        var input = new InputRecord { ScreenWidth = 540, ScreenHeight = 960 };
        var theme = Railway.theRailway?.GetComponent<ThemeController>();
        var hud = InternalUIController.Instance;
        stats = default;
        for (var f = 0; f < frames; f++)
        {
            // Every effect at once: speed lines and a coin glow every half second, the halo always.
            if (!end && theme != null)
            {
                if (f % 30 == 0) theme.PlaySpeedLine();
                theme.PerfectShowHide(true);
            }
            // Falls on frames 15, 45, 75 and so on, halfway between the speed lines, and goes on
            // in the end pass too.
            if (f % 30 == 15) hud?.CreateSkillEffect(BaseBall.BallPosition + new System.Numerics.Vector3(0, 0.5f, 2));
            app.Frame(1f / 60, input);
            // The clock starts after app.Frame, which keeps the logic step out of the draw time.
            var t = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var view = new FrameView(540, 960, app.PresentationOffsetZ, GameSession.RailwayRoot);
            stats = renderer.Draw(app.World, view);
            var submitted = Stopwatch.GetTimestamp();
            // raylib holds back batched geometry, so the batch is flushed before the wait;
            // otherwise part of the scene's work would be counted with the widgets. These waits
            // also lie inside the whole-frame time.
            if (split && finish) { Rlgl.DrawRenderBatchActive(); glFinish(); }
            var afterScene = Stopwatch.GetTimestamp();
            // The panel is reached through a static, so the world check keeps one that belongs to
            // another session from being drawn here.
            if (InternalUIRootUIPanel.Instance is { } ui && ui.World == app.World) painter.Draw(ui.Canvas, 540, 960);
            if (split && finish) { Rlgl.DrawRenderBatchActive(); glFinish(); }
            var afterUi = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            // Waits for the picture after the swap; without glFinish the time ends when EndDrawing
            // returns.
            if (finish) glFinish();
            times[f] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (split)
            {
                sceneMs[f] = Stopwatch.GetElapsedTime(t, afterScene).TotalMilliseconds;
                submitMs[f] = Stopwatch.GetElapsedTime(t, submitted).TotalMilliseconds;
                uiMs[f] = Stopwatch.GetElapsedTime(afterScene, afterUi).TotalMilliseconds;
            }
        }
        return times;
    }
}
