using Railbeat.Ball;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Track;

namespace Railbeat.Boot;

/// <summary>
/// The game as a host drives it: it builds the world and the level scene, loads levels, and turns
/// each displayed frame into fixed logic ticks that follow the song.
/// </summary>
public sealed class GameApp
{
    private readonly GameOptions options;
    private InputRecord lastInput;

    public GameApp(Services services, GameOptions options)
    {
        this.options = options;
        Services = services;
        ApplyConstants(options.ContentDir, out var constantsNote);
        ConstantsNote = constantsNote;
        World = new World(services);
        Launch.Auto = options.Auto;
        var songsNote = DataCfg.Init(options.ContentDir);
        SceneNote = LevelScene.Register(World, options.Scene);
        World.Scenes.Load(LevelScene.Name, additive: false);
        var designer = DesignerTables.Load(options.ContentDir, out var designerNote);
        if (GameCacheData.Instance is { } cache) designer.ApplyTo(cache);
        TablesNote = string.Join("; ", new[] { songsNote, designerNote }.Where(n => n.Length > 0));
        Controller = World.FindBehaviour<GameControllerForRuntime>() ?? throw new InvalidOperationException("The level scene has no run controller");
        Controller.Initialize();
        lastInput = new InputRecord { ScreenWidth = options.ScreenWidth, ScreenHeight = options.ScreenHeight };
    }

    public World World { get; }
    public Services Services { get; }
    public GameControllerForRuntime Controller { get; }
    public MusicPlayer Music => Services.Music;
    public long Frames { get; private set; }
    public long Ticks { get; private set; }
    /// <summary>Why the constants came from the built-in copy, or empty.</summary>
    public string ConstantsNote { get; }
    /// <summary>Why the song table or the designer tables came from the built-in copy, or empty.</summary>
    public string TablesNote { get; }
    /// <summary>Why the level scene is not the one the options named, or empty.</summary>
    public string SceneNote { get; }
    public bool IsRunning => Controller.Phase is RunPhase.Running or RunPhase.Finishing;
    public RunPhase Phase => Controller.Phase;

    /// <summary>Applies the constants table from the content folder, or the built-in copy when that one is missing or broken.</summary>
    public static void ApplyConstants(string contentDir, out string note)
    {
        note = "";
        var path = Path.Combine(contentDir, "tables", "bd_const.json");
        if (contentDir.Length > 0 && File.Exists(path))
        {
            try
            {
                var text = Railbeat.Music.BoundedText.Read(path, TableFile.MaxFileBytes);
                // An incomplete table would leave constants at zero (no steering, no hit points): all or nothing.
                var reason = bd_const.Check(text);
                if (reason.Length == 0 && bd_const.TryApply(text, out reason)) return;
                note = $"{path} is broken ({reason}); using the built-in constants";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                note = $"{path} cannot be read ({e.Message}); using the built-in constants";
            }
        }
        bd_const.TryApply(BuiltInContent.Read("bd_const.json"), out _);
    }

    /// <summary>Builds the level and loads its song; false with a reason when the song cannot be had.</summary>
    public bool LoadLevel(MapData map, string? levelDir, out string error)
    {
        if (!SongResolver.TryLoad(map.songTrack, levelDir, options.DataDir, Music.Device, out error)) return false;
        var key = map.songTrack.key.Length > 0 ? map.songTrack.key : map.name;
        GameCacheData.Instance?.SongKeys.Add(key);
        // A level whose song is not in the song table still plays, with the usual endless speed-ups.
        var record = DataCfg.Find(key) ?? new datatable_level { id = 1, musicPath = key, musicName = map.name, speedAdd = new[] { 0f, 0.1f, 0.2f, 0.3f } };
        try
        {
            Controller.LoadFinish(map, record);
        }
        catch (InvalidDataException e)
        {
            // A level whose elements the palette cannot build: say why, keep the program up.
            error = "the level cannot be built: " + e.Message;
            return false;
        }
        // The ball is made at the end of the first frame.
        Tick();
        // Building a level leaves garbage behind; collect it now rather than in the middle of a run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return true;
    }

    public void StartRun() => Controller.StartRun();

    /// <summary>
    /// One displayed frame of <paramref name="wallSeconds"/>: runs the logic ticks it is due (run time
    /// follows the song) with the frame's input, and returns how many ran.
    /// </summary>
    public int Frame(double wallSeconds, in InputRecord input)
    {
        var n = Music.BeginFrame(wallSeconds);
        for (var i = 0; i < n; i++)
        {
            var tickInput = input;
            if (i > 0) { tickInput.Pressed = false; tickInput.Released = false; tickInput.Keys = InputKeys.None; }
            Tick(tickInput);
        }
        if (n == 0) CarryEdges(input);
        Music.EndFrame();
        Frames++;
        return n;
    }

    /// <summary>A press or release in a frame that ran no tick is kept for the next tick.</summary>
    private void CarryEdges(in InputRecord input)
    {
        pendingPressed |= input.Pressed;
        pendingReleased |= input.Released;
    }

    private bool pendingPressed, pendingReleased;

    /// <summary>One logic tick with the given input.</summary>
    public void Tick(in InputRecord input)
    {
        var i = input;
        if (pendingPressed || pendingReleased)
        {
            i.Pressed |= pendingPressed;
            i.Released |= pendingReleased;
            pendingPressed = pendingReleased = false;
        }
        Music.OnTick(FixedStepper.TickSeconds);
        World.Step((float)FixedStepper.TickSeconds, i);
        lastInput = i;
        Ticks++;
    }

    public void Tick() => Tick(new InputRecord { ScreenWidth = options.ScreenWidth, ScreenHeight = options.ScreenHeight });

    /// <summary>Counts a displayed frame run by a host that steps ticks itself.</summary>
    public void CountFrame() => Frames++;

    /// <summary>Add to the z of everything riding the railway when drawing: the part of a tick not yet stepped.</summary>
    public float PresentationOffsetZ
    {
        get
        {
            var r = Railway.theRailway;
            if (r == null || r.CurrentState != Railway.RailwayState.Move || !Controller.Playing) return 0f;
            return (float)(r.SpeedForward * Music.Stepper.Leftover);
        }
    }

    /// <summary>Plays the run forward to <paramref name="songSeconds"/> of track time without drawing (for stills).</summary>
    public void Screenshot(double songSeconds)
    {
        if (Controller.Phase == RunPhase.Ready) StartRun();
        var ticks = (long)Math.Round(songSeconds * FixedStepper.TicksPerSecond);
        for (long i = 0; i < ticks && Controller.Playing; i++) Tick();
        // Let the camera blend settle on the frame we keep.
        World.Step(0f, lastInput);
    }

    public RunGlance Glance()
    {
        var c = Controller;
        var d = c.currentGameData;
        return new RunGlance(d.Score, d.Coin, c.hp, d.Progress, c.doubleHitNumber, c.LastLook, c.LookCount, Music.RunTime, ResultOf(c.Phase));
    }

    private static string ResultOf(RunPhase phase) => phase switch
    {
        RunPhase.Finished or RunPhase.Finishing => "finished",
        RunPhase.Down or RunPhase.DeathOffer => "died",
        _ => "running",
    };

    /// <param name="includeVerdicts">List every judgement (the command line's report); off for a per-frame look.</param>
    public RunReport Report(bool includeVerdicts = true)
    {
        var ball = BaseBall.theBall;
        var c = Controller;
        var d = c.currentGameData;
        var result = ResultOf(c.Phase);
        return new RunReport
        {
            frames = Frames,
            ticks = Ticks,
            seconds = Music.RunTime,
            ballX = ball?.transform.Position.X ?? 0,
            ballY = ball?.transform.Position.Y ?? 0,
            ballZ = ball?.transform.Position.Z ?? 0,
            state = ball?.CurrentState.ToString() ?? "None",
            score = d.Score,
            coins = d.Coin,
            hp = c.hp,
            combo = c.doubleHitNumber,
            perfect = c.PerfectCount,
            great = c.GreatCount,
            miss = c.MissCount,
            progress = d.Progress,
            laps = d.IfiniteCount,
            revives = d.ReviveTime,
            result = result,
            look = c.LastLook,
            looks = c.LookCount,
            verdicts = includeVerdicts ? c.Verdicts.Select(v => $"{v.Kind}@{v.Z:0.000}").ToList() : new List<string>(),
        };
    }
}
