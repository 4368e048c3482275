using System.CommandLine;
using System.CommandLine.Help;
using System.Text.Json;
using Railbeat.Boot;
using Railbeat.Desktop.Demo;

namespace Railbeat.Desktop;

public static class Program
{
    public static int Main(string[] args) => BuildCommand(Console.Out, Console.Error).Parse(args).Invoke();

    public static Command BuildCommand(TextWriter output, TextWriter error)
    {
        // A plain command named after the script players type; a RootCommand would take the assembly's name.
        var root = new Command("railbeat",
            "Railbeat: a ball rolls along a track laid out to a song. Drag (or steer with Left/Right, A/D or a gamepad) " +
            "to land on the pads and pass through the balloons of the ball's colour. With no command, opens the song list in a window.")
        {
            new HelpOption(),
            new VersionOption(),
        };
        var listData = DataDirOption();
        var listStats = new Option<bool>("--stats") { Description = "Print how long the first frames took, and each run's frame times, to stderr." };
        root.Options.Add(listData);
        root.Options.Add(listStats);
        root.SetAction(r => new DesktopHost(new PlaySettings
        {
            DataDir = r.GetValue(listData) ?? DataDirectory.Default(),
            Stats = r.GetValue(listStats),
        }, output, error).Run());
        root.Subcommands.Add(RunCommand(output, error));
        root.Subcommands.Add(ScreenshotCommand(error));
        root.Subcommands.Add(DemoCommand());
        root.Subcommands.Add(GenerateCommand(output, error));
        root.Subcommands.Add(HeadsCommand.Build(output, error));
        return root;
    }

    private static Command RunCommand(TextWriter output, TextWriter error)
    {
        var level = LevelOption();
        var song = SongOption();
        var auto = new Option<bool>("--auto") { Description = "The game steers the ball onto every target itself." };
        var tape = new Option<string?>("--tape") { Description = "Replay the pointer from this input tape (JSON, see docs/tape-format.md).", HelpName = "FILE" };
        var fps = new Option<int>("--fps") { Description = "Frames per second: the simulated display rate headless, the frame cap in a window.", DefaultValueFactory = _ => 60, HelpName = "N" };
        var seconds = new Option<double>("--seconds") { Description = "Stop after this much run time (default: when the run ends).", HelpName = "S" };
        var headless = new Option<bool>("--headless") { Description = "No window and no sound: play as fast as possible and print the report." };
        var dataDir = DataDirOption();
        var revive = new Option<bool>("--revive") { Description = "Headless: take every revive a death offers (up to the run's limit) instead of ending the report there." };
        var stats = new Option<bool>("--stats") { Description = "In a window: print the mean frame time and drawn objects to stderr at the end (use a high --fps to see the real cost)." };
        fps.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 1 or > 1000) r.AddError("--fps must be between 1 and 1000");
        });
        seconds.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<double>() < 0) r.AddError("--seconds cannot be negative");
        });
        var run = new Command("run", "Play one level and print its report as JSON when it ends.")
        {
            level, song, auto, tape, fps, seconds, headless, dataDir, stats, revive,
        };
        run.Validators.Add(r =>
        {
            if (r.GetValue(level) != null && r.GetValue(song) != null) r.AddError("give either --level or --song, not both");
            if (r.GetValue(level) == null && r.GetValue(song) == null) r.AddError("give --level FILE or --song KEY");
        });
        run.SetAction(r =>
        {
            var data = r.GetValue(dataDir) ?? DataDirectory.Default();
            if (r.GetValue(headless))
            {
                var options = new HeadlessOptions
                {
                    LevelPath = r.GetValue(level),
                    SongKey = r.GetValue(song),
                    Auto = r.GetValue(auto),
                    TapePath = r.GetValue(tape),
                    Fps = r.GetValue(fps),
                    Seconds = r.GetValue(seconds),
                    DataDir = data,
                    ContentDir = LevelLocator.ContentDir,
                    Revive = r.GetValue(revive),
                };
                try
                {
                    output.WriteLine(JsonSerializer.Serialize(HeadlessRun.Execute(options)));
                    return 0;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                              or InvalidDataException or Railbeat.Music.Levels.LevelFormatException or ArgumentException or JsonException)
                {
                    return Fail(error, e.Message);
                }
            }
            var path = LevelLocator.Resolve(r.GetValue(level), r.GetValue(song), LevelLocator.ContentDir, out var why);
            if (path == null) return Fail(error, why);
            InputTape? inputTape = null;
            if (r.GetValue(tape) is { } tapePath)
            {
                try { inputTape = InputTape.Parse(File.ReadAllText(tapePath)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or JsonException)
                {
                    return Fail(error, $"cannot read the tape {tapePath}: {e.Message}");
                }
            }
            var settings = new PlaySettings
            {
                LevelPath = path,
                Scene = LevelLocator.SceneFor(r.GetValue(song), LevelLocator.ContentDir),
                Auto = r.GetValue(auto),
                DataDir = data,
                Fps = r.GetResult(fps) is { Implicit: false } ? r.GetValue(fps) : 0,
                Seconds = r.GetValue(seconds),
                StartAtOnce = true,
                ExitWhenDone = true,
                Tape = inputTape,
                Stats = r.GetValue(stats),
            };
            return new DesktopHost(settings, output, error).Run();
        });
        return run;
    }

    private static Command ScreenshotCommand(TextWriter error)
    {
        var level = LevelOption();
        var song = SongOption();
        var at = new Option<double>("--at") { Description = "Song time to show, seconds.", Required = true, HelpName = "SECONDS" };
        var outFile = new Option<string>("--out") { Description = "The PNG file to write.", Required = true, HelpName = "FILE.png" };
        var size = new Option<string>("--size") { Description = "Picture size in pixels.", DefaultValueFactory = _ => "540x960", HelpName = "WxH" };
        var dataDir = DataDirOption();
        var scene = new Option<string?>("--scene") { Description = "The level scene to show it in: " + string.Join(", ", LevelScenes.All.Select(s => s.Name)) + ".", HelpName = "NAME" };
        var shot = new Command("screenshot", "Render one frame of a level at a song time and save it as a PNG (needs a display; xvfb-run works).")
        {
            level, song, at, outFile, size, dataDir, scene,
        };
        shot.Validators.Add(r =>
        {
            if (r.GetValue(level) != null && r.GetValue(song) != null) r.AddError("give either --level or --song, not both");
            if (r.GetValue(level) == null && r.GetValue(song) == null) r.AddError("give --level FILE or --song KEY");
        });
        at.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<double>() < 0) r.AddError("--at cannot be negative");
        });
        size.Validators.Add(r =>
        {
            var s = r.GetValueOrDefault<string>();
            if (StillCommand.ParseSize(s) == null) r.AddError($"--size wants WIDTHxHEIGHT in pixels, like 540x960, not \"{s}\"");
        });
        outFile.Validators.Add(r =>
        {
            if (!r.GetValueOrDefault<string>().EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--out must name a .png file");
        });
        shot.SetAction(r =>
        {
            var path = LevelLocator.Resolve(r.GetValue(level), r.GetValue(song), LevelLocator.ContentDir, out var why);
            if (path == null) return Fail(error, why);
            var (w, h) = StillCommand.ParseSize(r.GetValue(size)!)!.Value;
            return StillCommand.Execute(path, r.GetValue(at), r.GetValue(outFile)!, w, h, r.GetValue(dataDir) ?? DataDirectory.Default(), error,
                r.GetValue(scene) ?? LevelLocator.SceneFor(r.GetValue(song), LevelLocator.ContentDir));
        });
        return shot;
    }

    private static Command DemoCommand()
    {
        var objects = new Option<int>("--objects") { Description = "How many objects the scene has.", DefaultValueFactory = _ => 300, HelpName = "N" };
        var spacing = new Option<float>("--spacing") { Description = "Track length per row of objects (smaller puts more in view).", DefaultValueFactory = _ => 4f };
        var frames = new Option<int>("--frames") { Description = "How many frames to draw.", DefaultValueFactory = _ => 600, HelpName = "N" };
        var uncapped = new Option<bool>("--uncapped") { Description = "Do not hold 60 frames per second (measures the real cost of a frame)." };
        var still = new Option<string?>("--out") { Description = "Also save the last frame as this PNG.", HelpName = "FILE.png" };
        var demo = new Command("demo", "Draw a generated stretch of track in a window and print how long frames took, as JSON.")
        {
            objects, spacing, frames, uncapped, still,
        };
        demo.SetAction(r => DemoRun.Execute(r.GetValue(objects), r.GetValue(spacing), r.GetValue(frames), 540, 960, r.GetValue(uncapped), r.GetValue(still)));
        return demo;
    }

    private static Command GenerateCommand(TextWriter output, TextWriter error)
    {
        var song = new Option<string?>("--song") { Description = "The built-in song to lay a level out for: " + string.Join(", ", Railbeat.Music.Songs.BuiltInSongs.Keys) + ".", HelpName = "KEY" };
        var all = new Option<bool>("--all") { Description = "Generate every shipped level (with its song's audio hash) into --out-dir." };
        var difficulty = new Option<int?>("--difficulty") { Description = "0 normal, 1 hard, 2 expert (default: the shipped level's, else normal).", HelpName = "N" };
        var tiles = new Option<bool>("--tiles-only") { Description = "Only plain tiles on the beats (a first test level)." };
        var outFile = new Option<string?>("--out") { Description = "Write the level here (default: print it).", HelpName = "FILE" };
        var outDir = new Option<string?>("--out-dir") { Description = "With --all: the folder for the level files (default: the shipped content folder).", HelpName = "DIR" };
        var dataDir = DataDirOption();
        var gen = new Command("generate", "Lay out a level for a built-in song from its event track, in the level format.") { song, all, difficulty, tiles, outFile, outDir, dataDir };
        gen.Validators.Add(r =>
        {
            if (r.GetValue(all) == (r.GetValue(song) != null)) r.AddError("give either --song KEY or --all");
            if (r.GetValue(difficulty) is { } d && (d < 0 || d > 2)) r.AddError("--difficulty must be 0, 1 or 2");
        });
        gen.SetAction(r =>
        {
            var cache = Path.Combine(r.GetValue(dataDir) ?? DataDirectory.Default(), "cache");
            if (r.GetValue(all))
            {
                var dir = r.GetValue(outDir) ?? Path.Combine(LevelLocator.ContentDir, "levels");
                foreach (var entry in Railbeat.Music.Levels.BuiltInLevels.All)
                {
                    if (!Railbeat.Music.Songs.BuiltInSongs.TryGet(entry.Key, out _))
                    {
                        error.WriteLine($"railbeat: {entry.Key}: this build has no such song; skipped");
                        continue;
                    }
                    var level = Railbeat.Music.Levels.BuiltInLevels.Generate(entry.Key, cache);
                    foreach (var problem in Railbeat.Music.Levels.LevelChecker.Check(level)) error.WriteLine($"railbeat: {entry.Key}: {problem}");
                    var file = Path.Combine(dir, entry.Key + ".json");
                    Railbeat.Music.Levels.LevelFile.Save(level, file);
                    output.WriteLine($"{file}: {level.elements.Count} elements, {level.forwardSpeed:0.##} units/s");
                }
                return 0;
            }
            var key = r.GetValue(song)!;
            if (!Railbeat.Music.Songs.BuiltInSongs.TryGet(key, out _)) return Fail(error, $"there is no built-in song \"{key}\"");
            var shipped = Railbeat.Music.Levels.BuiltInLevels.Find(key);
            var options = shipped != null ? Railbeat.Music.Levels.BuiltInLevels.OptionsFor(shipped, null) : new Railbeat.Music.Levels.LevelGeneratorOptions();
            if (r.GetValue(difficulty) is { } d) options = options with { Difficulty = (Railbeat.Music.Levels.LevelDifficulty)d };
            if (r.GetValue(tiles)) options = options with { Kinds = Railbeat.Music.Levels.LevelKinds.TilesOnly };
            var map = Railbeat.Music.Levels.LevelGenerator.ForBuiltIn(key, options);
            foreach (var problem in Railbeat.Music.Levels.LevelChecker.Check(map)) error.WriteLine($"railbeat: {problem}");
            if (r.GetValue(outFile) is { } path) Railbeat.Music.Levels.LevelFile.Save(map, path);
            else output.WriteLine(Railbeat.Music.Levels.LevelFile.Serialize(map));
            return 0;
        });
        return gen;
    }

    private static Option<string?> LevelOption() => new("--level") { Description = "A level file (see docs/level-format.md).", HelpName = "FILE" };

    private static Option<string?> SongOption() => new("--song") { Description = "A built-in song: plays content/levels/KEY.json.", HelpName = "KEY" };

    private static Option<string?> DataDirOption() => new("--data-dir")
    {
        Description = $"Where player data and rendered songs live (default {DataDirectory.Default()}).",
        HelpName = "DIR",
    };

    private static int Fail(TextWriter error, string why)
    {
        error.WriteLine($"railbeat: {why}");
        return 1;
    }
}
