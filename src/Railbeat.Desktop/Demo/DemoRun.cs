using System.Diagnostics;
using System.Text.Json;
using Railbeat.Desktop.Rendering;
using Raylib_cs;

namespace Railbeat.Desktop.Demo;

/// <summary>
/// Plays the demo scene in a window for a number of frames and reports how long drawing took:
/// the way to see what the renderer costs on a machine.
/// </summary>
public static class DemoRun
{
    public static int Execute(int objects, float spacing, int frames, int width, int height, bool uncapped, string? still)
    {
        if (!GameWindow.Open(width, height, hidden: false, Console.Error)) return 2;
        Raylib.SetTargetFPS(uncapped ? 0 : 60);
        try
        {
            var scene = new DemoScene(objects, Math.Max(0.5f, spacing));
            using var renderer = new Renderer();
            var times = new List<double>();
            var clock = new Stopwatch();
            FrameStats stats = default;
            for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
            {
                clock.Restart();
                scene.Advance(1f / 60f);
                var view = new FrameView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0f, scene.Railway);
                Raylib.BeginDrawing();
                stats = renderer.Draw(scene.World, view);
                Raylib.DrawFPS(10, view.Height - 30);
                Raylib.EndDrawing();
                // Swapping waits for the GPU; reading a pixel back would too, but EndDrawing already blocked on llvmpipe.
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
            if (still != null) StillCapture.Save(renderer, scene.World, new FrameView(width, height, 0f, scene.Railway), still);
            var settled = times.Skip(Math.Min(30, times.Count / 4)).OrderBy(t => t).ToArray();
            var report = new
            {
                objects = scene.World.Renderers.Count,
                drawn = stats.Instances,
                drawCalls = stats.DrawCalls,
                culled = stats.Culled,
                frames = times.Count,
                meanMs = settled.Length > 0 ? Math.Round(settled.Average(), 2) : 0,
                p95Ms = settled.Length > 0 ? Math.Round(settled[(int)(settled.Length * 0.95)], 2) : 0,
                width,
                height,
            };
            Console.WriteLine(JsonSerializer.Serialize(report));
            return 0;
        }
        finally
        {
            GameWindow.Close();
        }
    }
}
