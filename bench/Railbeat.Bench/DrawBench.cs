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
    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    /// <summary>"--split": also time the scene and the widgets apart (each finished before the next starts).</summary>
    private static bool split;
    private static double[] sceneMs = [], uiMs = [], submitMs = [];

    public static int Run(string[] args)
    {
        split = args.Contains("--split");
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        string Arg(string name, string fallback) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        var song = Arg("--song", "neon-sprint");
        var at = double.Parse(Arg("--at", "8"), System.Globalization.CultureInfo.InvariantCulture);
        var only = Arg("--scene", "");
        const int width = 540, height = 960;
        var levelPath = LevelLocator.Resolve(null, song, LevelLocator.ContentDir, out var why);
        if (levelPath == null) { Console.Error.WriteLine(why); return 1; }
        if (!GameWindow.Open(width, height, hidden: true, Console.Error)) return 2;
        var finish = CanFinish();
        Raylib.SetTargetFPS(0);
        var data = Directory.CreateTempSubdirectory("railbeat-draw-").FullName;
        try
        {
            using var renderer = new Renderer();
            var painter = new UiPainter(renderer.Font);
            Console.WriteLine($"draw bench: {song} from {at:0.#} s, {frames} run frames + {frames / 3} end frames per scene, {width}x{height}, {Rlgl.GetVersion()}{(finish ? "" : " (no glFinish: swap only)")}");
            Console.WriteLine("| scene | draw median ms | p95 ms | max ms | end median ms | drawn objects | particles | FPS at median |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|");
            foreach (var scene in LevelScenes.All)
            {
                if (only.Length > 0 && scene.Name != only) continue;
                var silent = new SilentAudioDevice { Decoder = new RaylibAudioDecoder() };
                var services = new Services { Music = new MusicPlayer(silent) };
                var options = new GameOptions { DataDir = data, ContentDir = LevelLocator.ContentDir, ScreenWidth = width, ScreenHeight = height, Auto = true, Scene = scene.Name };
                var session = GameSession.Open(services, options, levelPath, out why);
                if (session == null) { Console.Error.WriteLine(why); return 1; }
                var app = session.App;
                silent.Heard.Decoding.Wait();
                app.Screenshot(at);
                var run = Time(app, renderer, painter, frames, finish, end: false, out var stats);
                if (split)
                {
                    Array.Sort(sceneMs);
                    Array.Sort(uiMs);
                    Array.Sort(submitMs);
                    Console.WriteLine($"  {scene.Name}: scene {sceneMs[frames / 2]:0.00} ms (of which handing it over {submitMs[frames / 2]:0.00} ms), widgets {uiMs[frames / 2]:0.00} ms (medians)");
                }
                Railway.theRailway?.GetComponent<ThemeController>()?.EndTheme();
                var end = Time(app, renderer, painter, frames / 3, finish, end: true, out _);
                Array.Sort(run);
                Array.Sort(end);
                var median = run[run.Length / 2];
                Console.WriteLine($"| {scene.Name} | {median:0.00} | {run[(int)(run.Length * 0.95)]:0.00} | {run[^1]:0.00} | {end[end.Length / 2]:0.00} | {stats.Instances} | {stats.Particles} | {1000 / Math.Max(median, 0.001):0} |");
                app.World.BroadcastAppQuit();
            }
            return 0;
        }
        finally
        {
            GameWindow.Close();
            Directory.Delete(data, recursive: true);
        }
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
            if (f % 30 == 15) hud?.CreateSkillEffect(BaseBall.BallPosition + new System.Numerics.Vector3(0, 0.5f, 2));
            app.Frame(1f / 60, input);
            var t = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var view = new FrameView(540, 960, app.PresentationOffsetZ, GameSession.RailwayRoot);
            stats = renderer.Draw(app.World, view);
            var submitted = Stopwatch.GetTimestamp();
            if (split && finish) { Rlgl.DrawRenderBatchActive(); glFinish(); }
            var afterScene = Stopwatch.GetTimestamp();
            if (InternalUIRootUIPanel.Instance is { } ui && ui.World == app.World) painter.Draw(ui.Canvas, 540, 960);
            if (split && finish) { Rlgl.DrawRenderBatchActive(); glFinish(); }
            var afterUi = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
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
