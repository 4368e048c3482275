using System.Text.Json;
using Raylib_cs;
using Railbeat.Boot;
using Railbeat.Desktop.Audio;
using Railbeat.Desktop.Hud;
using Railbeat.Desktop.Input;
using Railbeat.Desktop.Rendering;
using Railbeat.Platform;

namespace Railbeat.Desktop;

/// <summary>
/// The game in a window: reads the player, runs the frame's logic ticks, draws the world and the
/// overlay. F11 toggles fullscreen, Esc freezes the run until pressed again.
/// </summary>
public sealed class DesktopHost
{
    private readonly PlaySettings settings;
    private readonly TextWriter output;
    private readonly TextWriter error;

    public DesktopHost(PlaySettings settings, TextWriter output, TextWriter error)
    {
        this.settings = settings;
        this.output = output;
        this.error = error;
    }

    public int Run()
    {
        if (!GameWindow.Open(settings.Width, settings.Height, hidden: false, error)) return 2;
        var device = AudioDevices.Open();
        try
        {
            Raylib.SetTargetFPS(settings.Fps > 0 ? settings.Fps : DisplayRate());
            return Loop(device);
        }
        finally
        {
            AudioDevices.Close(device);
            GameWindow.Close();
        }
    }

    private int Loop(IAudioDevice device)
    {
        var session = Open(device, out var why);
        if (session == null)
        {
            error.WriteLine($"railbeat: {why}");
            return 1;
        }
        using var renderer = new Renderer();
        var overlay = new Overlay(renderer.Font);
        var sampler = new InputSampler();
        var hud = new HudTracker();
        var started = false;
        var paused = false;
        var endedFor = 0.0;
        var frames = 0L;
        var busy = 0.0;
        var instances = 0L;
        var clock = new System.Diagnostics.Stopwatch();
        long allocatedFrom = 0, allocated = 0;
        var report = session.App.Glance();

        while (!Raylib.WindowShouldClose())
        {
            var dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            clock.Restart();
            allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            var input = sampler.Sample(dt);
            var app = session.App;
            if (settings.Tape != null && started)
            {
                // The tape speaks for the pointer; the keys stay the player's (pause, fullscreen).
                var keys = input.Keys;
                input = settings.Tape.Sample(app.Music.RunTime);
                input.Keys = keys;
            }

            if (started && input.KeyPressed(InputKeys.Escape) && (app.IsRunning || paused))
            {
                paused = !paused;
                app.Controller.Pause(paused);
            }
            if (app.Phase == Railbeat.Run.RunPhase.DeathOffer && input.KeyPressed(InputKeys.Revive))
            {
                // Until the death panel exists, R takes the revive the run offers.
                app.Controller.Revive();
                app.Controller.ReviveStart();
                endedFor = 0;
            }

            var ended = started && !paused && !app.IsRunning;
            if (!started && (settings.StartAtOnce || settings.Auto || input.KeyPressed(InputKeys.Confirm) || input.Pressed))
            {
                app.StartRun();
                started = true;
            }
            else if (ended && !settings.ExitWhenDone && endedFor > 0.8 && (input.KeyPressed(InputKeys.Confirm) || input.Pressed))
            {
                // Another go on the same level, from a fresh game.
                session = Open(device, out why) ?? session;
                started = false;
                endedFor = 0;
                hud = new HudTracker();
                continue;
            }

            // Esc belongs to the window's pause here, so the game does not see it as well.
            input.Keys &= ~InputKeys.Escape;
            app.Frame(dt, input);
            report = app.Glance();
            if (ended) endedFor += dt;
            if (settings.Seconds > 0 && report.Seconds >= settings.Seconds) break;
            if (ended && settings.ExitWhenDone && endedFor > 1.5) break;

            var (message, detail) = Message(started, paused, ended, report, app.Phase == Railbeat.Run.RunPhase.DeathOffer);
            var state = hud.Update(report, paused ? 0 : dt, message, detail);
            var view = new FrameView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), paused ? 0f : app.PresentationOffsetZ, GameSession.RailwayRoot);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var drawn = renderer.Draw(app.World, view);
            overlay.Draw(state, view.Width, view.Height);
            Raylib.EndDrawing();
            // With a high --fps cap, EndDrawing waits for nothing but the GL work, so this is the frame's cost.
            frames++;
            busy += clock.Elapsed.TotalMilliseconds;
            instances += drawn.Instances;
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedFrom;
        }
        if (settings.Stats && frames > 0)
            error.WriteLine(JsonSerializer.Serialize(new
            {
                frames,
                meanFrameMs = Math.Round(busy / frames, 2),
                meanInstances = instances / frames,
                bytesPerFrame = allocated / frames,
                width = Raylib.GetScreenWidth(),
                height = Raylib.GetScreenHeight(),
            }));

        if (settings.ExitWhenDone) output.WriteLine(JsonSerializer.Serialize(session.App.Report()));
        return 0;
    }

    private GameSession? Open(IAudioDevice device, out string why)
    {
        var services = new Services { Music = new MusicPlayer(device) };
        var options = new GameOptions
        {
            Auto = settings.Auto,
            DataDir = settings.DataDir,
            ContentDir = settings.ContentDir,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        };
        return GameSession.Open(services, options, settings.LevelPath, out why);
    }

    private static (string? message, string? detail) Message(bool started, bool paused, bool ended, in RunGlance report, bool reviveOffered)
    {
        if (!started) return ("Tap to start", "or press Space");
        if (paused) return ("Paused", "Esc to resume");
        if (reviveOffered) return ("Game over", "R to revive, or tap to play again");
        if (ended) return (report.Result == "finished" ? "Finished!" : "Game over", "Tap to play again");
        return (null, null);
    }

    private static int DisplayRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 240 ? rate : 60;
    }
}
