using System.Text.Json;
using Railbeat.Boot;
using Railbeat.Desktop.Audio;
using Railbeat.Desktop.Hud;
using Railbeat.Desktop.Input;
using Railbeat.Desktop.Menu;
using Railbeat.Desktop.Rendering;
using Railbeat.Desktop.Storage;
using Railbeat.Platform;
using Railbeat.Run;
using Raylib_cs;

namespace Railbeat.Desktop;

/// <summary>
/// The game in a window: the whole game (boot, home level, song list, song after song), or one
/// level straight away. Each frame samples the player, turns keys into the game's requests, steps
/// the game and draws. F11 toggles fullscreen; the panels answer the pointer and the keys (Esc pauses a run
/// or goes back, Enter confirms, Tab and the arrows move between buttons).
/// </summary>
public sealed class DesktopHost
{
    private enum RunEnd { Closed, Stopped, Failed }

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
        using var signals = CloseRequest.Listen();
        try
        {
            Raylib.SetTargetFPS(settings.Fps > 0 ? settings.Fps : DisplayRate());
            using var renderer = new Renderer();
            if (settings.LevelPath == null) return PlayGame(device, renderer);
            return PlayLevel(device, renderer, settings.LevelPath, settings.Scene, out var why) == RunEnd.Failed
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

    /// <summary>
    /// The whole game: it boots (loading screen), opens on the current song's level, and goes from
    /// song to song in one long-lived game. Each frame: sample the player, turn keys into requests,
    /// step the game, draw.
    /// </summary>
    private int PlayGame(IAudioDevice device, Renderer renderer)
    {
        using var store = PlayerStore.Open(settings.DataDir, out var storeNotice);
        var notices = new NoticeBar(renderer.Font);
        if (storeNotice != null) Say(notices, storeNotice);
        WritePrefs(store, settings.Prefs);
        var writeFailureSaid = false;
        var services = new Services
        {
            Preferences = store,
            Music = new MusicPlayer(device),
            Calendar = new SystemCalendar(),
            Content = new ContentCatalog(settings.ContentDir, Path.Combine(settings.DataDir, "content-cache"), settings.ContentFrom),
            Random = new SeededRandom((ulong)DateTime.Now.Ticks),
        };
        using var reports = new Reports.JsonLinesAnalytics(Path.Combine(settings.DataDir, "analytics"), services.Calendar);
        services.Analytics = reports;
        services.AdSettings = HouseAds.AdSettingsFile.Load(settings.DataDir, settings.AdFillRate, settings.AdLoadSeconds, settings.AdsInstant, line => error.WriteLine($"railbeat: {line}"));
        var houseAds = new StandInAdNetwork(services.AdSettings, services.Random);
        services.AdNetwork = houseAds;
        services.Notifications = new Reminders.ReminderFile(settings.DataDir, services.Calendar);
        GameSession.LoadEffects(device, settings.DataDir);
        Launch.DisplayRate = DisplayRate();
        var app = new GameApp(services, Options(settings.Scene, boot: true));
        var selector = SongSelector.ForContent(settings.ContentDir, out var note);
        Note(note);
        var imports = Railbeat.Music.Analysis.Import.ImportStore.InDataFolder(settings.DataDir);
        // The song list screen lists the player's imports after the catalogue's songs.
        services.ImportedSongs = imports.List;
        selector.AddImported(imports.List());
        DropImport? dropped = null;
        var keys = selector.Entries.Where(e => e.Playable).Select(e => e.Key).ToList();
        using var previews = PreviewPlayer.ForBuiltIn(device, keys, Path.Combine(settings.DataDir, "cache"));
        var adCards = new HouseAds.AdCardView(renderer.Font, selector.Entries.Where(e => e.Playable).Select(e => e.Title).ToList());
        var menu = new MenuView(renderer.Font);
        var loading = new LoadingView(renderer.Font);
        using var heads = new Railbeat.Desktop.Ui.HeadPictures(HeadPictureCache.Folder(settings.DataDir), renderer);
        var painter = new Railbeat.Desktop.Ui.UiPainter(renderer.Font) { Pictures = heads };
        var sampler = new InputSampler();
        var focused = true;
        var homeShown = false;
        var homeBuilt = false;
        var tour = new ScreenTour(settings, error);
        while (!CloseRequest.Asked && !tour.Done)
        {
            var dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            // A file dropped on the window is imported in the background; Esc stops it.
            if (Raylib.IsFileDropped())
            {
                var files = Raylib.GetDroppedFiles();
                if (dropped == null && files.Length > 0) dropped = new DropImport(files[0], imports);
            }
            if (dropped != null)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.Escape)) dropped.Cancel();
                if (dropped.Poll() == DropImport.State.Running)
                {
                    Raylib.BeginDrawing();
                    menu.DrawImport(Path.GetFileName(dropped.File), dropped.Stage, dropped.Done, width, height);
                    Raylib.EndDrawing();
                    continue;
                }
                if (dropped.Result is { } made)
                {
                    selector.AddImported(new[] { made.Song });
                    selector.SelectKey(made.Song.Key);
                    notices.Show($"{made.Song.Title}: {made.Song.Bpm:0} BPM, ready to play from the song list");
                }
                else Say(notices, dropped.Message);
                dropped.Dispose();
                dropped = null;
            }
            if (Raylib.IsWindowFocused() != focused)
            {
                focused = !focused;
                app.World.BroadcastAppFocus(focused);
                app.World.BroadcastAppPause(!focused);
            }
            Note(app.Manager?.Stage == BootStage.InLevel ? app.Manager.TablesNote : "");
            if (Railbeat.Music.Audio.CacheFile.TakeWarning() is { } cacheNote) Say(notices, cacheNote);
            if (!writeFailureSaid && store.WriteFailure is { } failure)
            {
                writeFailureSaid = true;
                Say(notices, failure);
            }

            var input = sampler.Sample();
            var panel = app.Loading;
            if (houseAds.Showing != null)
            {
                // The ad card has the window's input while it is up.
                var closeAt = HouseAds.AdCardView.CloseButton(width, height);
                if (input.KeyPressed(InputKeys.Escape) || (Raylib.IsMouseButtonPressed(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), closeAt)))
                    houseAds.Close();
                input = Idle(input);
            }
            else if (panel is { IsVisible: true })
            {
                if (panel.failNode && (input.KeyPressed(InputKeys.Confirm) || input.Pressed)) app.Request(GameRequest.RetryLoad);
                input = Idle(input);
            }
            else
            {
                // The panels take the pointer and the keys themselves (Esc, Enter, Tab and the arrows);
                // the song list screen names the song whose preview loops while it is open.
                var list = Railbeat.Hud.InternalUIRootUIPanel.Instance is { } root && root.World == app.World ? root.Collection.SongListIfMade : null;
                if (list is { IsShown: true } && list.PreviewKey.Length > 0) previews.Update(list.PreviewKey, dt);
                else previews.Silence();
            }

            app.Frame(dt, input);
            if (homeShown && tour.Active && Railbeat.Hud.InternalUIRootUIPanel.Instance is { } touring && touring.World == app.World)
                tour.Step(dt, touring.Screens.Open);

            // Head pictures a screen asked for last frame are made now, outside the frame's drawing.
            heads.Prepare();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            if (app.Loading is { IsVisible: true } shown)
                loading.Draw(shown, app.CurrentController?.musicInfo.musicName, width, height);
            else if (app.CurrentController != null)
            {
                var view = new FrameView(width, height, app.Phase == RunPhase.Paused ? 0f : app.PresentationOffsetZ, GameSession.RailwayRoot);
                renderer.Draw(app.World, view);
                if (Railbeat.Hud.InternalUIRootUIPanel.Instance is { } ui && ui.World == app.World) painter.Draw(ui.Canvas, view.Width, view.Height);
            }
            adCards.Draw(houseAds, width, height, Raylib.GetTime());
            notices.Draw(dt, width, height);
            tour.CaptureIfDue();
            Raylib.EndDrawing();
            // The home level is built (and drawn behind the loading screen) before the screen goes: a
            // returning player's start then waits for the start-up ad, up to five seconds.
            if (!homeBuilt && app.IsInLevel)
            {
                homeBuilt = true;
                Stat("homeLevelReadyMs", SinceProcessStart());
            }
            if (!homeShown && app.IsInLevel && app.Loading is not { IsVisible: true })
            {
                homeShown = true;
                Stat("firstHomeFrameMs", SinceProcessStart());
            }
        }
        dropped?.Dispose();
        app.World.BroadcastAppQuit();
        app.Music.Device.Stop();
        (services.Content as IDisposable)?.Dispose();
        store.Save();
        return 0;
    }

    /// <summary>The --pref values: a whole number, a decimal or a text, each written as that kind.</summary>
    private static void WritePrefs(IPreferences store, IReadOnlyList<string> prefs)
    {
        foreach (var p in prefs)
        {
            var at = p.IndexOf('=');
            var (key, value) = (p[..at], p[(at + 1)..]);
            if (int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i)) store.SetInt(key, i);
            else if (float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f)) store.SetFloat(key, f);
            else store.SetString(key, value);
        }
        if (prefs.Count > 0) store.Save();
    }

    /// <summary>Tells the player something once: on the terminal and across the top of the window for a while.</summary>
    private void Say(NoticeBar bar, string text)
    {
        error.WriteLine($"railbeat: {text}");
        bar.Show(text);
    }

    private static InputRecord Idle(in InputRecord input) =>
        new() { ScreenWidth = input.ScreenWidth, ScreenHeight = input.ScreenHeight, Keys = input.Keys };

    private GameOptions Options(string scene, bool boot) => new()
    {
        Boot = boot,
        Auto = settings.Auto,
        DataDir = settings.DataDir,
        ContentDir = settings.ContentDir,
        Scene = scene,
        ScreenWidth = Raylib.GetScreenWidth(),
        ScreenHeight = Raylib.GetScreenHeight(),
    };

    /// <summary>Plays one level (the run command in a window) until the window closes or the run ends as asked.</summary>
    private RunEnd PlayLevel(IAudioDevice device, Renderer renderer, string levelPath, string scene, out string why)
    {
        var opening = System.Diagnostics.Stopwatch.StartNew();
        why = "";
        if (!PrepareSong(device, renderer, levelPath)) return RunEnd.Closed;
        var services = new Services { Music = new MusicPlayer(device) };
        var session = GameSession.Open(services, Options(scene, boot: false), levelPath, out why);
        if (Railbeat.Music.Audio.CacheFile.TakeWarning() is { } cacheNote) Note(cacheNote);
        if (session == null) return RunEnd.Failed;
        var app = session.App;
        Note(app.ConstantsNote);
        Note(app.TablesNote);
        var painter = new Railbeat.Desktop.Ui.UiPainter(renderer.Font);
        var sampler = new InputSampler();
        var started = false;
        var endedFor = 0.0;
        var frames = 0L;
        var busy = 0.0;
        var instances = 0L;
        var clock = new System.Diagnostics.Stopwatch();
        long allocatedFrom = 0, allocated = 0;
        var end = RunEnd.Closed;

        while (!CloseRequest.Asked)
        {
            var dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            clock.Restart();
            allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            var input = sampler.Sample();
            if (settings.Tape != null && started)
            {
                // The tape speaks for the pointer; the keys stay the player's (pause, fullscreen).
                var keys = input.Keys;
                input = settings.Tape.Sample(app.Music.RunTime);
                input.Keys = keys;
            }

            // The level's panels take the pointer and the keys as in the game (Esc pauses, R revives on
            // the death panel); a run asked to start at once, or a revive waiting, needs no tap on play.
            if (app.Phase == RunPhase.Ready && ((!started && (settings.StartAtOnce || settings.Auto)) || app.Controller.ReviveWaiting))
                started |= app.Request(GameRequest.Start);
            app.Frame(dt, input);
            started |= app.Phase != RunPhase.Ready;
            var ended = app.Phase is RunPhase.Finished or RunPhase.DeathOffer or RunPhase.Down;
            endedFor = ended ? endedFor + dt : 0;
            if (settings.Seconds > 0 && app.Music.RunTime >= settings.Seconds)
            {
                end = RunEnd.Stopped;
                break;
            }
            if (ended && settings.ExitWhenDone && endedFor > 1.5)
            {
                end = RunEnd.Stopped;
                break;
            }

            var view = new FrameView(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), app.Phase == RunPhase.Paused ? 0f : app.PresentationOffsetZ, GameSession.RailwayRoot);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            var drawn = renderer.Draw(app.World, view);
            if (Railbeat.Hud.InternalUIRootUIPanel.Instance is { } ui && ui.World == app.World) painter.Draw(ui.Canvas, view.Width, view.Height);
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
        app.Music.Device.Stop();
        app.Music.Device.SetPitch(1f);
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

        if (settings.ExitWhenDone) output.WriteLine(JsonSerializer.Serialize(app.Report()));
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
            if (CloseRequest.Asked) return false;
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

    private static int DisplayRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is >= 30 and <= 240 ? rate : 60;
    }
}
