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
        World = new World(services);
        Launch.Auto = options.Auto;
        var notes = new List<string>();
        BootScene.Register(World, options.ContentDir, options.Boot, n => { if (n.Length > 0) notes.Add(n); });
        LevelScene.RegisterAll(World);
        SongLoading.Set(World, PrepareSong, MakeSong);
        if (!options.Boot)
        {
            // A host that plays one level: the tables now, from the content folder, then the level scene.
            ApplyConstants(options.ContentDir, out var constantsNote);
            ConstantsNote = constantsNote;
            var songsNote = DataCfg.Init(options.ContentDir);
            if (songsNote.Length > 0) notes.Add(songsNote);
        }
        World.Scenes.Load(BootScene.Name, additive: false);
        TablesNote = string.Join("; ", notes);
        if (options.Boot) return;
        GameCacheData.Instance?.InitData();
        var look = LevelScenes.Resolve(options.Scene, out var sceneNote);
        SceneNote = sceneNote;
        World.Scenes.Load(look.Name, additive: true);
        World.Scenes.SetActive(look.Name);
        if (GameManager.Instance?.cameraWeDontUse is { } camera) camera.Destroy();
        Controller.Initialize();
        lastInput = Idle;
    }

    public World World { get; }
    public Services Services { get; }
    /// <summary>The run controller of the level scene that is up, or null (while the game boots or switches scenes).</summary>
    public GameControllerForRuntime? CurrentController =>
        BaseGameController.theCtrl is GameControllerForRuntime c && c.World == World && !c.gameObject.IsDestroyed ? c : World.FindBehaviour<GameControllerForRuntime>();
    /// <summary>The run controller of the level scene that is up.</summary>
    public GameControllerForRuntime Controller => CurrentController ?? throw new InvalidOperationException("No level scene is up");
    public MusicPlayer Music => Services.Music;
    public long Frames { get; private set; }
    public long Ticks { get; private set; }
    /// <summary>Why the constants came from the built-in copy, or empty.</summary>
    public string ConstantsNote { get; private set; } = "";
    /// <summary>Why the song table or the designer tables came from the built-in copy, or empty.</summary>
    public string TablesNote { get; private set; }
    /// <summary>Why the level scene is not the one the options named, or empty.</summary>
    public string SceneNote { get; } = "";
    public bool IsRunning => CurrentController?.Phase is RunPhase.Running or RunPhase.Finishing;
    public RunPhase Phase => CurrentController?.Phase ?? RunPhase.Loading;
    /// <summary>The start-up manager of the boot scene.</summary>
    public GameManager? Manager => GameManager.Instance is { } m && m.World == World ? m : null;
    public LoadingUIPanel? Loading => LoadingUIPanel.Instance is { } l && l.World == World ? l : null;
    /// <summary>The player data of the boot scene.</summary>
    public GameCacheData? Data => GameCacheData.Instance is { } d && d.World == World ? d : null;
    /// <summary>The game is up and a level stands ready, running or ended (not booting, switching or loading).</summary>
    public bool IsInLevel => CurrentController is { IsLoadingSong: false, Phase: not RunPhase.Loading }
        // A host that hands the game its level never runs the start-up: its level is in as soon as it is built.
        && (!options.Boot || Manager?.Stage is null or BootStage.InLevel);

    private InputRecord Idle => new() { ScreenWidth = options.ScreenWidth, ScreenHeight = options.ScreenHeight };

    /// <summary>Loads a built level's song into the audio device; why it cannot, or empty.</summary>
    private string PrepareSong(MapData map, string? levelDir)
    {
        var levels = levelDir ?? (options.ContentDir.Length > 0 ? Path.Combine(options.ContentDir, "levels") : null);
        return SongResolver.TryLoad(map.songTrack, levels, options.DataDir, Music.Device, out var error) ? "" : error;
    }

    /// <summary>
    /// Starts making a built-in song that a sound card will play and that is not in the cache yet,
    /// off the frame thread; null when nothing needs making.
    /// </summary>
    private Task? MakeSong(MapData map, string? levelDir)
    {
        if (Music.Device.IsSlavedToRunClock || map.songTrack.builtin is not { Length: > 0 } key) return null;
        if (!Railbeat.Music.Songs.BuiltInSongs.TryGet(key, out var script)) return null;
        var cache = Path.Combine(options.DataDir, "cache");
        if (File.Exists(Railbeat.Music.Audio.SongCache.PathFor(script, cache))) return null;
        return Task.Run(() =>
        {
            try { Railbeat.Music.Audio.SongCache.GetOrRenderAudio(script, cache); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the song's own loading says why */ }
        });
    }

    /// <summary>Something the player (a panel, a key, a tape or a test) asks of the game; false when it does not apply now.</summary>
    public bool Request(GameRequest request) => GameFlow.Handle(this, request);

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
        // A level whose song is not in the song table still plays, with the usual endless speed-ups.
        var record = DataCfg.Find(key) ?? new datatable_level { id = 1, musicPath = key, musicName = map.name, speedAdd = new[] { 0f, 0.1f, 0.2f, 0.3f } };
        try
        {
            Controller.LoadFinish(map, record, levelDir);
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
    /// follows the song), each with its share of the frame's input (see <see cref="FrameInput"/>), and
    /// returns how many ran.
    /// </summary>
    public int Frame(double wallSeconds, in InputRecord input)
    {
        // The panels ask for what the flow owns (the song list) through the game's requests.
        if (InternalUIRootUIPanel.Instance is { Request: null } ui && ui.World == World) ui.Request = Request;
        var n = Music.BeginFrame(wallSeconds);
        frameInput.Begin(input, lastInput, n);
        for (var i = 0; i < n; i++) Tick(frameInput.ForTick(i));
        Music.EndFrame();
        Frames++;
        return n;
    }

    private readonly FrameInput frameInput = new();

    /// <summary>One logic tick with the given input.</summary>
    public void Tick(in InputRecord input)
    {
        var i = input;
        frameInput.MergePending(ref i);
        Music.OnTick(FixedStepper.TickSeconds);
        World.Step((float)FixedStepper.TickSeconds, i);
        lastInput = i;
        Ticks++;
    }

    public void Tick() => Tick(Idle);

    /// <summary>Counts a displayed frame run by a host that steps ticks itself.</summary>
    public void CountFrame() => Frames++;

    /// <summary>
    /// Add to the z of everything riding the railway when drawing: the part of a tick not yet
    /// stepped, and the player's visual delay (the run is drawn that far ahead; judged where it is).
    /// </summary>
    public float PresentationOffsetZ
    {
        get
        {
            var r = Railway.theRailway;
            if (r == null || r.CurrentState != Railway.RailwayState.Move || CurrentController is not { Playing: true } c) return 0f;
            return (float)(r.SpeedForward * (Music.Stepper.Leftover + c.VisualDelayTime));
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
