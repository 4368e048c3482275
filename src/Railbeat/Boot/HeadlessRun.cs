using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Boot;

/// <summary>
/// Plays one level without a window or sound card, as fast as it can, on a manual clock at a
/// simulated display rate, with a scripted pointer tape or auto-play; returns the run's report.
/// </summary>
public static class HeadlessRun
{
    /// <summary>
    /// A run that neither finishes nor dies (a level with no finish, a ball stuck on a ledge)
    /// stops after this many times the time its track takes, plus a minute, and reports "running".
    /// </summary>
    public const double SafetyFactor = 4;

    public static RunReport Execute(HeadlessOptions o)
    {
        var (map, levelDir) = LoadMap(o);
        var tape = o.TapePath != null ? InputTape.Load(o.TapePath) : null;
        return Play(map, levelDir, tape, o);
    }

    public static (MapData map, string? dir) LoadMap(HeadlessOptions o)
    {
        if (o.LevelPath != null) return (LevelFile.Load(o.LevelPath), Path.GetDirectoryName(Path.GetFullPath(o.LevelPath)));
        if (o.SongKey != null)
        {
            var path = Path.Combine(o.ContentDir, "levels", o.SongKey + ".json");
            if (File.Exists(path)) return (LevelFile.Load(path), Path.GetDirectoryName(path));
            throw new FileNotFoundException($"there is no level for the song \"{o.SongKey}\" in {Path.Combine(o.ContentDir, "levels")}");
        }
        throw new ArgumentException("give --level FILE or --song KEY");
    }

    public static RunReport Play(MapData map, string? levelDir, InputTape? tape, HeadlessOptions o)
    {
        if (o.Fps < 1 || o.Fps > 1000) throw new ArgumentException("--fps must be between 1 and 1000");
        var services = new Services { Music = new MusicPlayer(new SilentAudioDevice()) };
        // Ads complete at once on the headless host: a revive is granted as soon as it is asked for.
        services.AdSettings = services.AdSettings with { Instant = true };
        services.AdNetwork = new StandInAdNetwork(services.AdSettings, services.Random);
        var app = new GameApp(services, new GameOptions
        {
            Auto = o.Auto,
            DataDir = o.DataDir,
            ContentDir = o.ContentDir,
            ScreenWidth = tape?.ScreenWidth ?? 540,
            ScreenHeight = tape?.ScreenHeight ?? 960,
        });
        if (!app.LoadLevel(map, levelDir, out var error)) throw new InvalidDataException(error);
        app.StartRun();
        Drive(app, tape, o.Fps, o.Seconds > 0 ? o.Seconds : Limit(map), o.Revive);
        return app.Report();
    }

    /// <summary>Run time after which a run that has not ended is given up on, seconds: it follows the level's length.</summary>
    public static double Limit(MapData map)
    {
        var track = map.forwardSpeed > 0 ? map.length / map.forwardSpeed : 0;
        // Endless laps (three of the track) at their top speed-ups still end well within this.
        return SafetyFactor * Math.Max(track, 0) + 60;
    }

    /// <summary>
    /// Steps whole displayed frames until the run ends (the finish, or a death that offers no
    /// revive asked for) or <paramref name="seconds"/> of run time have passed, whichever comes
    /// first: frame n runs the ticks due by its end, so every display rate reaches the same tick at
    /// the same simulated second.
    /// </summary>
    public static void Drive(GameApp app, InputTape? tape, int fps, double seconds, bool revive)
    {
        var totalTicks = (long)Math.Round(seconds * FixedStepper.TicksPerSecond);
        long tick = 0;
        var width = tape?.ScreenWidth ?? 540;
        var height = tape?.ScreenHeight ?? 960;
        var idle = new InputRecord { ScreenWidth = width, ScreenHeight = height };
        for (long frame = 0; tick < totalTicks; frame++)
        {
            var due = FixedStepper.TicksInFrame(frame, fps);
            for (var i = 0; i < due && tick < totalTicks; i++, tick++)
            {
                var input = tape?.Sample(tick * FixedStepper.TickSeconds) ?? idle;
                app.Tick(input);
            }
            app.CountFrame();
            var phase = app.Phase;
            if (phase == RunPhase.Finished) break;
            // A death ends the report unless revives were asked for and this death offers one.
            if (phase == RunPhase.Down && (!revive || !app.Controller.DeathOffersRevive)) break;
            if (phase == RunPhase.DeathOffer)
            {
                app.Controller.Revive();
                app.Controller.ReviveStart();
            }
        }
    }
}
