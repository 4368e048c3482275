using System.Text.Json;
using Raylib_cs;
using Railbeat.Boot;
using Railbeat.Desktop.Audio;
using Railbeat.Desktop.Hud;
using Railbeat.Desktop.Input;
using Railbeat.Desktop.Menu;
using Railbeat.Desktop.Rendering;
using Railbeat.Platform;

namespace Railbeat.Desktop;

/// <summary>
/// The game in a window: the song list, or one level straight away. A run reads the player, runs
/// the frame's logic ticks, draws the world and the overlay. F11 toggles fullscreen; Esc freezes a
/// run until pressed again, or goes back to the list from a run started there.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>Seconds a run's end stays on screen before the window goes back to the list.</summary>
    private const double EndMoment = 2.5;
    /// <summary>Seconds a revive offer waits for an answer before the window goes back to the list.</summary>
    private const double ReviveMoment = 6;

    private enum RunEnd { Closed, Back, Stopped, Failed }

    private readonly PlaySettings settings;
    private readonly TextWriter output;
    private readonly TextWriter error;
    private readonly HashSet<string> notes = new();
    private SongPreparation? early;

    public DesktopHost(PlaySettings settings, TextWriter output, TextWriter error)
    {
        this.settings = settings;
        this.output = output;
        this.error = error;
    }

    public int Run()
    {
        // A level named on the command line: its song (when it must be made) is made while the
        // window and the sound card open.
        if (settings.LevelPath != null) early = SongPreparation.Start(settings.LevelPath, Audio.AudioDevices.MayHaveSound(), settings.DataDir);
        if (!GameWindow.Open(settings.Width, settings.Height, hidden: false, error)) return 2;
        var device = AudioDevices.Open();
        try
        {
            Raylib.SetTargetFPS(settings.Fps > 0 ? settings.Fps : DisplayRate());
            using var renderer = new Renderer();
            if (settings.LevelPath == null) return SongList(device, renderer);
            return PlayLevel(device, renderer, settings.LevelPath, settings.Scene, fromList: false, out var why) == RunEnd.Failed
                ? Fail(why)
                : 0;
        }
        finally
        {
            AudioDevices.Close(device);
            GameWindow.Close();
        }
    }

    /// <summary>Says once per window why a table came from the built-in copy (every run would say it again).</summary>
    private void Note(string note)
    {
        if (note.Length > 0 && notes.Add(note)) error.WriteLine($"railbeat: {note}");
    }

    private int Fail(string why)
    {
        error.WriteLine($"railbeat: {why}");
        return 1;
    }

    private int SongList(IAudioDevice device, Renderer renderer)
    {
        var selector = SongSelector.ForContent(settings.ContentDir, out var note);
        Note(note);
        var view = new MenuView(renderer.Font);
        // The clips are made from the selected song on down the list.
        var keys = selector.Entries.Where(e => e.Playable).Select(e => e.Key).ToList();
        if (selector.Current is { } first && keys.Remove(first.Key)) keys.Insert(0, first.Key);
        using var previews = PreviewPlayer.ForBuiltIn(device, keys, Path.Combine(settings.DataDir, "cache"));
        // A click counts only when it was pressed on the same line in the list, so the tap that
        // ends a run does not start another song.
        var pressedLine = -1;
        var listShown = false;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            var input = MenuInput.Sample();
            if (input.Lines != 0) selector.Move(input.Lines);
            SongEntry? chosen = null;
            if (input.Pressed) pressedLine = MenuView.LineAt(selector, input.Pointer, width, height);
            if (input.Released)
            {
                var line = MenuView.LineAt(selector, input.Pointer, width, height);
                if (line >= 0 && line == pressedLine && selector.Select(line)) chosen = selector.Choose();
                pressedLine = -1;
            }
            if (input.Confirm) chosen = selector.Choose();
            if (chosen != null) previews.Silence();
            else previews.Update(selector.Current?.Key, Raylib.GetFrameTime());

            Raylib.BeginDrawing();
            if (chosen != null) view.DrawLoading(chosen.Title, width, height);
            else view.Draw(selector, width, height);
            Raylib.EndDrawing();
            if (!listShown)
            {
                listShown = true;
                Stat("firstListFrameMs", SinceProcessStart());
            }
            if (chosen == null) continue;

            var end = PlayLevel(device, renderer, chosen.LevelPath, chosen.Song.scene, fromList: true, out var why);
            if (end == RunEnd.Closed) break;
            if (end == RunEnd.Failed)
            {
                chosen.Refuse(why);
                error.WriteLine($"railbeat: {why}");
            }
        }
        return 0;
    }

    /// <summary>Plays one level until the window closes, the run ends as asked, or (from the list) the player goes back.</summary>
    private RunEnd PlayLevel(IAudioDevice device, Renderer renderer, string levelPath, string scene, bool fromList, out string why)
    {
        var opening = System.Diagnostics.Stopwatch.StartNew();
        why = "";
        if (!PrepareSong(device, renderer, levelPath)) return RunEnd.Closed;
        var session = Open(device, levelPath, scene, out why);
        if (session == null) return RunEnd.Failed;
        Note(session.App.ConstantsNote);
        Note(session.App.TablesNote);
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
        var end = RunEnd.Closed;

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

            if (fromList && input.KeyPressed(InputKeys.Escape))
            {
                end = RunEnd.Back;
                break;
            }
            if (started && input.KeyPressed(InputKeys.Escape) && (app.IsRunning || paused))
            {
                paused = !paused;
                app.Controller.Pause(paused);
            }
            var reviveOffered = app.Phase == Railbeat.Run.RunPhase.DeathOffer;
            if (reviveOffered && input.KeyPressed(InputKeys.Revive))
            {
                // Until the death panel exists, R takes the revive the run offers.
                app.Controller.Revive();
                app.Controller.ReviveStart();
                endedFor = 0;
            }

            var ended = started && !paused && !app.IsRunning;
            var tapped = input.KeyPressed(InputKeys.Confirm) || input.Pressed;
            if (!started && (settings.StartAtOnce || settings.Auto || tapped))
            {
                app.StartRun();
                started = true;
            }
            else if (ended && fromList && (endedFor > (reviveOffered ? ReviveMoment : EndMoment) || (endedFor > 0.8 && tapped)))
            {
                end = RunEnd.Back;
                break;
            }
            else if (ended && !fromList && !settings.ExitWhenDone && endedFor > 0.8 && tapped)
            {
                // Another go on the same level, from a fresh game.
                session = Open(device, levelPath, scene, out why) ?? session;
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
            if (settings.Seconds > 0 && report.Seconds >= settings.Seconds)
            {
                end = RunEnd.Stopped;
                break;
            }
            if (ended && settings.ExitWhenDone && endedFor > 1.5)
            {
                end = RunEnd.Stopped;
                break;
            }

            var (message, detail) = Message(started, paused, ended, report, app.Phase == Railbeat.Run.RunPhase.DeathOffer, fromList);
            var state = hud.Update(report, paused ? 0 : dt, message, detail);
            var view = new FrameView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), paused ? 0f : app.PresentationOffsetZ, GameSession.RailwayRoot);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var drawn = renderer.Draw(app.World, view);
            overlay.Draw(state, view.Width, view.Height);
            Raylib.EndDrawing();
            if (frames == 0)
            {
                Stat("firstRunFrameMs", opening.Elapsed.TotalMilliseconds);
                Stat("firstRunFrameSinceStartMs", SinceProcessStart());
            }
            // With a high --fps cap, EndDrawing waits for nothing but the GL work, so this is the frame's cost.
            frames++;
            busy += clock.Elapsed.TotalMilliseconds;
            instances += drawn.Instances;
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedFrom;
        }
        // Leaving for the list: the song must not keep playing under it.
        session.App.Music.Device.Stop();
        session.App.Music.Device.SetPitch(1f);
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
        return end;
    }

    /// <summary>
    /// Makes the level's song first when it is not in the cache yet, off the frame thread, drawing
    /// the loading view with how far it has got meanwhile; false when the window was closed.
    /// </summary>
    private bool PrepareSong(IAudioDevice device, Renderer renderer, string levelPath)
    {
        var preparing = early ?? SongPreparation.Start(levelPath, device, settings.DataDir);
        early = null;
        if (preparing.Done) return true;
        var view = new MenuView(renderer.Font);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!preparing.Done)
        {
            if (Raylib.WindowShouldClose()) return false;
            Raylib.BeginDrawing();
            view.DrawLoading(preparing.Title, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), preparing.Progress(clock.Elapsed.TotalSeconds));
            Raylib.EndDrawing();
        }
        Stat("songMadeMs", clock.Elapsed.TotalMilliseconds);
        // A song that could not be made is reported by the level's own loading, which tries again.
        return true;
    }

    /// <summary>With --stats, one figure as a JSON line on the error stream at once (a window may be closed by force).</summary>
    private void Stat(string name, double ms)
    {
        if (settings.Stats) error.WriteLine($"{{\"{name}\":{ms:0}}}");
    }

    private static double SinceProcessStart() =>
        (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private GameSession? Open(IAudioDevice device, string levelPath, string scene, out string why)
    {
        var services = new Services { Music = new MusicPlayer(device) };
        var options = new GameOptions
        {
            Auto = settings.Auto,
            DataDir = settings.DataDir,
            ContentDir = settings.ContentDir,
            Scene = scene,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        };
        return GameSession.Open(services, options, levelPath, out why);
    }

    private static (string? message, string? detail) Message(bool started, bool paused, bool ended, in RunGlance report, bool reviveOffered, bool fromList)
    {
        if (!started) return ("Tap to start", fromList ? "or press Space; Esc for the song list" : "or press Space");
        if (paused) return ("Paused", "Esc to resume");
        if (reviveOffered) return ("Game over", fromList ? "R to revive, or tap for the song list" : "R to revive, or tap to play again");
        if (ended) return (report.Result == "finished" ? "Finished!" : "Game over", fromList ? "Back to the song list..." : "Tap to play again");
        return (null, null);
    }

    private static int DisplayRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 240 ? rate : 60;
    }
}
