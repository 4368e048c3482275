/*
 * Turns a command line into a game window, a headless run or one of the tools, and ends with an
 * exit code. Main passes the arguments to Run, which has BuildCommand assemble the command tree,
 * parses the arguments against it, and either refuses them with a single line or invokes the
 * matched action. The command methods here share one shape: create the options, put them on a
 * command, add validators where options depend on one another, then set an action that reads the
 * values back. Option checks and validators work during parsing, so an action may rely on the
 * combinations they let through. Usage yields exit code 2 and Fail yields 1.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.Text.Json;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Desktop.Demo;
using static Railbeat.Desktop.OptionValues;

namespace Railbeat.Desktop;

public static class Program
{
    /// <summary>Exit code of a command line that was refused before anything ran.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        // Set before Run so log lines written while a command works already go to stderr; stdout
        // then stays free for results such as the JSON report of a headless run.
        Railbeat.Platform.GameLog.Sink = line => Console.Error.WriteLine("railbeat: " + line);
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>
    /// Parses and runs a command line. Anything wrong with it (an unknown command or option, a
    /// missing value, a value of the wrong kind or out of range, options that do not go together)
    /// is one line on <paramref name="error"/> and exit code 2; help is printed only for a command
    /// line that names real commands.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Parsing runs the options' own checks and the validators and collects their complaints in
        // parse.Errors; no action starts until Invoke. The tree is built anew for each call
        // because its actions capture the two writers given here.
        var parse = BuildCommand(output, error).Parse(args);
        // Stray tokens are handled first, ahead of help, so a mistyped command followed by --help
        // is refused instead of being answered with the help of the command above it.
        if (parse.UnmatchedTokens.Count > 0)
        {
            // One line is the limit, so the first stray token stands for the rest. The command is
            // the innermost one that matched: for "run foo" that is run, and the path reads
            // "railbeat run".
            var token = parse.UnmatchedTokens[0];
            var command = parse.CommandResult.Command;
            var path = CommandPath(parse.CommandResult);
            // This case must precede the two below: in "run --auto maybe" the parser leaves
            // "maybe" over, and without this test the player would read that run takes no such
            // argument, with no hint that --auto caused it.
            if (!token.StartsWith('-') && SwitchGivenValue(command, args, token) is { } flag)
                return Usage(error, $"{flag} is a switch and takes no value (found \"{token}\")");
            // A bare word directly under the root can only have been meant as a command, so the
            // known ones are listed. Under a subcommand the same word falls through and is
            // reported as an unwanted argument.
            if (command.Name == "railbeat" && !token.StartsWith('-'))
                return Usage(error, $"unknown command \"{token}\" (the commands are {string.Join(", ", command.Subcommands.Select(c => c.Name))}; see railbeat --help)");
            return Usage(error, token.StartsWith('-')
                ? $"{path} has no option \"{token}\" (see {path} --help)"
                : $"{path} takes no argument \"{token}\" (see {path} --help)");
        }
        // An option result can exist without having been typed, hence the Implicit test. The
        // VersionOption is searched for by type because BuildCommand keeps no reference to it.
        var version = parse.RootCommandResult.Command.Options.OfType<VersionOption>().Any(o => parse.GetResult(o) is { Implicit: false });
        var invocation = new InvocationConfiguration { Output = output, Error = error };
        // Help and version are let through before the errors are looked at, so "run --help" shows
        // the help although neither --level nor --song was given.
        if (parse.Action is HelpAction || version) return parse.Invoke(invocation);
        // Errors are reported here and not left to Invoke, which would print them in the parser's
        // own layout. The first is enough to act on; a second mistake shows up on the next try.
        if (parse.Errors.Count > 0) return Usage(error, parse.Errors[0].Message);
        return parse.Invoke(invocation);
    }

    /// <summary>The switch (a true-or-false option) a stray value was given to, as in "--auto maybe" or "--auto=maybe"; null otherwise.</summary>
    private static string? SwitchGivenValue(Command command, string[] args, string token)
    {
        // Covers the bool options declared on the matched command itself, under their names and
        // aliases. Matching is ordinal, so case counts.
        var switches = command.Options.Where(o => o.ValueType == typeof(bool)).SelectMany(o => o.Aliases.Prepend(o.Name)).ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            // The raw arguments are searched because the stray token alone does not tell which
            // option it followed. With args run, --auto, maybe and token "maybe", i = 2 finds
            // "--auto" just before it. The loop below handles the joined forms --auto=maybe and
            // --auto:maybe, where the token is just the part after the separator.
            if (args[i] == token && i > 0 && switches.Contains(args[i - 1])) return args[i - 1];
            foreach (var name in switches)
                if (args[i] == name + "=" + token || args[i] == name + ":" + token) return name;
        }
        return null;
    }

    /// <summary>
    /// Walks from the matched command up through its parents. Inserting at the front reverses that
    /// order, so the result reads as typed, for example "railbeat run".
    /// </summary>
    private static string CommandPath(System.CommandLine.Parsing.CommandResult r)
    {
        var names = new List<string>();
        for (System.CommandLine.Parsing.SymbolResult? s = r; s != null; s = s.Parent)
            if (s is System.CommandLine.Parsing.CommandResult c) names.Insert(0, c.Command.Name);
        return string.Join(' ', names);
    }

    /// <summary>
    /// Returns the code so a caller can write and leave in one statement. Besides Run, the generate
    /// and render actions use it when a folder or file named by an option turns out not to be
    /// writable.
    /// </summary>
    private static int Usage(TextWriter error, string why)
    {
        error.WriteLine($"railbeat: {OneLine(why)}");
        return UsageError;
    }

    /// <summary>
    /// Line breaks are removed first, then the wording is changed, so Plain sees the parser's
    /// sentence in one piece.
    /// </summary>
    private static string OneLine(string text) => Plain(OneLineRaw(text));

    /// <summary>The parser's own sentence for a missing value, in the game's words.</summary>
    private static string Plain(string text)
    {
        // Must match the parser's English sentence exactly: the option name between the quotes is
        // cut out, giving "--level needs a value". A sentence with other wording passes through
        // unchanged, so a mismatch costs clarity but breaks nothing.
        const string missing = "Required argument missing for option: '";
        if (text.StartsWith(missing, StringComparison.Ordinal) && text.IndexOf('\'', missing.Length) is var end and > 0)
            return $"{text[missing.Length..end]} needs a value";
        return text;
    }

    /// <summary>
    /// Pieces are trimmed and empty ones dropped before joining, so "a\r\n  b" becomes "a b".
    /// </summary>
    private static string OneLineRaw(string text) => string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    /// <summary>Keys --song takes for a level: the song table's songs and the built-in test songs.</summary>
    private static readonly Lazy<IReadOnlyList<string>> SongKeys = new(() =>
    {
        // Runs when a --song value is first checked, so command lines without one do not load the
        // table; the list is then kept for the life of the process. Distinct is needed because a
        // song may be in the table and among the built-in ones too.
        var table = TableFile.Load(LevelLocator.ContentDir, DataCfg.TableName, DataCfg.Read, () => new Dictionary<int, datatable_level>(), out _);
        return table.Values.Select(s => s.musicPath).Concat(Railbeat.Music.Songs.BuiltInSongs.Keys).Distinct(StringComparer.Ordinal).ToList();
    });

    /// <summary>
    /// Follows the contract of OptionValues.Text: null accepts the value, a string is the reason
    /// for refusal and gets the option's name put in front. Keys must match in case.
    /// </summary>
    private static string? SongKey(string key) =>
        SongKeys.Value.Contains(key, StringComparer.Ordinal) ? null : $"\"{key}\" is not a song key (songs: {string.Join(", ", SongKeys.Value)})";

    /// <summary>
    /// Checked while parsing, so a wrong path ends with exit code 2 before any window or run
    /// starts.
    /// </summary>
    private static string? LevelFileAt(string path) => File.Exists(path) ? null : $"no level file at {path}";

    /// <summary>
    /// Values are looked up by option object, so a new option needs three things: a local variable,
    /// a place on its command, and a read through that same variable in the action. This is also
    /// why DataDirOption is called once per command and not shared.
    /// </summary>
    public static Command BuildCommand(TextWriter output, TextWriter error)
    {
        // A plain command named after the script players type; a RootCommand would take the assembly's name.
        var root = new Command("railbeat",
            "Railbeat: a ball rolls along a track laid out to a song. Drag (or steer with Left/Right, A/D or a gamepad) " +
            "to land on the pads and pass through the balloons of the ball's colour. With no command, starts the game in a window.")
        {
            new HelpOption(),
            new VersionOption(),
        };
        var rootData = DataDirOption();
        var rootStats = new Option<bool>("--stats") { Description = "Print how long the first frames took (the home level's among them), and each run's frame times, to stderr." };
        var contentFrom = new Option<string?>("--content-from") { Description = "A folder or an http(s) address whose catalog.json can update the built-in content (its production/ or test/ part).", HelpName = "LOCATION" };
        root.Options.Add(rootData);
        root.Options.Add(rootStats);
        var rootAuto = new Option<bool>("--auto") { Description = "The game steers the ball itself (to watch a song through, or show the panels that follow a run)." };
        root.Options.Add(contentFrom);
        var adFill = Number("--ad-fill", "Share of ad loads that get an ad, 0 to 1 (default 1, or ads.json in the data folder).", 0, 1, "RATE");
        var adLoad = Number("--ad-load-seconds", "Seconds an ad load takes, 0 to 600 (default 1).", 0, 600, "S");
        var adsInstant = new Option<bool>("--ads-instant") { Description = "Every ad completes at once, its reward granted." };
        root.Options.Add(adFill);
        root.Options.Add(adLoad);
        root.Options.Add(adsInstant);
        root.Options.Add(rootAuto);
        // The check refuses any text ParseSize cannot read. The action below depends on that when
        // it takes the size without a null test.
        var window = Text("--window", "Window size in pixels (default 540x960).", "WxH",
            s => StillCommand.ParseSize(s) == null ? $"wants WIDTHxHEIGHT in pixels (16 to 8192 each), like 1920x1080, not \"{s}\"" : null);
        // Any non-empty text passes here; the names themselves are not compared with the known
        // screens during parsing.
        var open = Text("--open", "Screens to open once the home screen is up, by name, comma-separated (SongList, Roles, Settings, DailyReward, ...).", "NAMES", _ => null);
        // The extension is tested before the folder because Unwritable touches the disk: it writes
        // a small probe file and deletes it again. Testing now means an unusable folder is
        // reported before the game is started for the picture.
        var shotFile = Text("--shot", "Save the window as this PNG a moment after the home screen (and the --open screens) came up, then close.", "FILE.png",
            p => !p.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "must name a .png file" : Unwritable(FolderOf(p)));
        var shotAfter = Number("--shot-after", "Seconds to wait before the --shot picture (default 1.5).", 0, 600, "S");
        root.Options.Add(window);
        root.Options.Add(open);
        root.Options.Add(shotFile);
        root.Options.Add(shotAfter);
        var prefs = new Option<string[]>("--pref") { Description = "Write a value into the player's data before the game starts, KEY=VALUE (repeatable; whole numbers, decimals or text). For setting up pictures and checks.", HelpName = "KEY=VALUE", AllowMultipleArgumentsPerToken = false };
        // The equals sign must be present and not come first: "coins=5", "coins=" and "a=b=c"
        // pass, "coins" and "=5" are refused.
        prefs.Validators.Add(r =>
        {
            foreach (var t in r.Tokens)
                if (!t.Value.Contains('=') || t.Value.StartsWith('=')) r.AddError($"--pref wants KEY=VALUE, not \"{t.Value}\"");
        });
        root.Options.Add(prefs);
        // Runs when no subcommand was named. An absent number option without a fallback reads as
        // 0, and 0 is a real choice for the ad options and --shot-after, so the Implicit test
        // separates the cases: "--ad-fill 0" gives 0, while leaving it out gives null and keeps
        // the ad settings' value. LevelPath is left null, so no particular level is played.
        root.SetAction(r => new DesktopHost(new PlaySettings
        {
            Auto = r.GetValue(rootAuto),
            DataDir = r.GetValue(rootData) ?? DataDirectory.Default(),
            Stats = r.GetValue(rootStats),
            ContentFrom = r.GetValue(contentFrom) ?? "",
            AdFillRate = r.GetResult(adFill) is { Implicit: false } ? r.GetValue(adFill) : null,
            AdLoadSeconds = r.GetResult(adLoad) is { Implicit: false } ? r.GetValue(adLoad) : null,
            AdsInstant = r.GetValue(adsInstant),
            Width = StillCommand.ParseSize(r.GetValue(window) ?? "540x960")!.Value.width,
            Height = StillCommand.ParseSize(r.GetValue(window) ?? "540x960")!.Value.height,
            OpenScreens = (r.GetValue(open) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            ShotFile = r.GetValue(shotFile),
            Prefs = r.GetValue(prefs) ?? [],
            ShotAfter = r.GetResult(shotAfter) is { Implicit: false } ? r.GetValue(shotAfter) : 1.5,
        }, output, error).Run());
        // The order of these additions is the order in which the message for an unknown command
        // lists them.
        root.Subcommands.Add(RunCommand(output, error));
        root.Subcommands.Add(ScreenshotCommand(error));
        root.Subcommands.Add(DemoCommand());
        root.Subcommands.Add(GenerateCommand(output, error));
        root.Subcommands.Add(HeadsCommand.Build(output, error));
        root.Subcommands.Add(Storage.StoreStressCommand.Build(output, error));
        root.Subcommands.Add(RenderCommand(output, error));
        root.Subcommands.Add(ImportCommand.Build(output, error));
        var remindersData = DataDirOption();
        var reminders = new Command("reminders", "Print the daily reminders the game has scheduled (reminders.json in the data folder).") { remindersData };
        reminders.SetAction(r => Reminders.ReminderFile.Print(r.GetValue(remindersData) ?? DataDirectory.Default(), output, error));
        root.Subcommands.Add(reminders);
        return root;
    }

    /// <summary>
    /// Has two ways to play: with --headless the run is computed and its report written here,
    /// otherwise the same choices are packed into PlaySettings for DesktopHost.
    /// </summary>
    private static Command RunCommand(TextWriter output, TextWriter error)
    {
        var level = LevelOption();
        var song = SongOption();
        var auto = new Option<bool>("--auto") { Description = "The game steers the ball onto every target itself." };
        // Parsing tests just that the file exists; its content is read in the action, where a
        // malformed tape gives exit code 1.
        var tape = Text("--tape", "Replay the pointer from this input tape (JSON, see docs/tape-format.md).", "FILE",
            p => File.Exists(p) ? null : $"no tape file at {p}");
        var fps = Whole("--fps", "Frames per second: the simulated display rate headless, the frame cap in a window.", 1, 1000, "N", 60);
        // Has no fallback, so it reads 0 when absent, and PlaySettings takes 0 as playing to the
        // end.
        var seconds = Number("--seconds", $"Stop after this much run time, 0 to {MaxSeconds} (default: when the run ends).", 0, MaxSeconds, "S");
        var headless = new Option<bool>("--headless") { Description = "No window and no sound: play as fast as possible and print the report." };
        var dataDir = DataDirOption();
        var revive = new Option<bool>("--revive") { Description = "Headless: take every revive a death offers (up to the run's limit) instead of ending the report there." };
        var stats = new Option<bool>("--stats") { Description = "In a window: print the mean frame time and drawn objects to stderr at the end (use a high --fps to see the real cost)." };
        var run = new Command("run", "Play one level and print its report as JSON when it ends.")
        {
            level, song, auto, tape, fps, seconds, headless, dataDir, stats, revive,
        };
        // These rules look at which options were typed, not at their values. For example
        // "--revive" without "--headless" is refused with "--revive applies only with --headless",
        // and "--stats" together with "--headless" is refused the other way round.
        run.Validators.Add(r =>
        {
            OneLevel(r, level, song);
            Conflict(r, auto, tape, "--auto steers the ball itself, a tape replays a pointer");
            Needs(r, stats, headless, present: false, "a headless run draws nothing to count");
            Needs(r, revive, headless, present: true, "in a window the player answers the revive offer");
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
                    // The report is written after Execute has returned, so a run that fails with
                    // one of the exceptions below leaves stdout empty, with one line on stderr and
                    // exit code 1.
                    output.WriteLine(JsonSerializer.Serialize(HeadlessRun.Execute(options)));
                    return 0;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
                                              or InvalidDataException or Railbeat.Music.Levels.LevelFormatException or ArgumentException or JsonException)
                {
                    return Fail(error, e.Message);
                }
            }
            // OneLevel has made sure that one of level and song was typed. A null path means no
            // playable file was found, and why then holds the sentence to show.
            var path = LevelLocator.Resolve(r.GetValue(level), r.GetValue(song), LevelLocator.ContentDir, out var why);
            if (path == null) return Fail(error, why);
            InputTape? inputTape = null;
            // Loaded before the window is created, so a tape that cannot be parsed ends the
            // command without one flashing up.
            if (r.GetValue(tape) is { } tapePath)
            {
                try { inputTape = InputTape.Load(tapePath); }
                catch (FormatException e)
                {
                    return Fail(error, e.Message);
                }
            }
            // The --fps fallback of 60 is meant for the headless run. In a window an untyped --fps
            // must become 0, which follows the display; passing GetValue straight on would cap
            // each window at 60. Starting at once and exiting when done make this a single
            // unattended run, unlike the root command.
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

    /// <summary>Longest run or song time the command line takes, seconds.</summary>
    private const double MaxSeconds = 3600;

    /// <summary>
    /// Shared by run and screenshot. The two conditions exclude each other, so at most one of these
    /// errors is added.
    /// </summary>
    private static void OneLevel(System.CommandLine.Parsing.CommandResult r, Option level, Option song)
    {
        if (r.Given(level) && r.Given(song)) r.AddError("give either --level or --song, not both");
        if (!r.Given(level) && !r.Given(song)) r.AddError("give --level FILE or --song KEY");
    }

    private static Command ScreenshotCommand(TextWriter error)
    {
        var level = LevelOption();
        var song = SongOption();
        var at = Number("--at", $"Song time to show, seconds (0 to {MaxSeconds}).", 0, MaxSeconds, "SECONDS");
        // Required makes the parser report a missing --at. Without it the value would silently
        // read as 0, which is a valid song time. The same setting on --out lets the action treat
        // the file name as non-null.
        at.Required = true;
        var outFile = Text("--out", "The PNG file to write.", "FILE.png",
            p => !p.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "must name a .png file" : Unwritable(FolderOf(p)));
        outFile.Required = true;
        var size = Text("--size", "Picture size in pixels (default 540x960).", "WxH",
            s => StillCommand.ParseSize(s) == null ? $"wants WIDTHxHEIGHT in pixels (16 to 8192 each), like 540x960, not \"{s}\"" : null);
        var dataDir = DataDirOption();
        // Names must match a LevelScenes entry exactly. When the option is absent, the action asks
        // LevelLocator.SceneFor for the scene, passing a null song key if a level file was given.
        var scene = Text("--scene", "The level scene to show it in: " + string.Join(", ", LevelScenes.All.Select(s => s.Name)) + ".", "NAME",
            s => LevelScenes.All.Any(l => l.Name == s) ? null : $"\"{s}\" is not a level scene ({string.Join(", ", LevelScenes.All.Select(l => l.Name))})");
        var unsteered = new Option<bool>("--unsteered") { Description = "Play up to the moment without steering (the ball falls at the first turn) instead of under auto-play." };
        var shot = new Command("screenshot", "Render one frame of a level at a song time and save it as a PNG (needs a display; xvfb-run works).")
        {
            level, song, at, outFile, size, dataDir, scene, unsteered,
        };
        shot.Validators.Add(r => OneLevel(r, level, song));
        shot.SetAction(r =>
        {
            var path = LevelLocator.Resolve(r.GetValue(level), r.GetValue(song), LevelLocator.ContentDir, out var why);
            if (path == null) return Fail(error, why);
            var (w, h) = StillCommand.ParseSize(r.GetValue(size) ?? "540x960")!.Value;
            // The switch is phrased the other way round from the parameter: without --unsteered
            // the value is false, so auto is true and the ball is steered up to the moment shown.
            return StillCommand.Execute(path, r.GetValue(at), r.GetValue(outFile)!, w, h, r.GetValue(dataDir) ?? DataDirectory.Default(), error,
                r.GetValue(scene) ?? LevelLocator.SceneFor(r.GetValue(song), LevelLocator.ContentDir), auto: !r.GetValue(unsteered));
        });
        return shot;
    }

    private static Command DemoCommand()
    {
        var objects = Whole("--objects", "How many objects the scene has (1 to 100000).", 1, 100_000, "N", 300);
        var spacing = Number("--spacing", "Track length per row of objects, world units (0.1 to 1000; smaller puts more in view).", 0.1, 1000, "UNITS", 4);
        var frames = Whole("--frames", "How many frames to draw (1 to 1000000).", 1, 1_000_000, "N", 600);
        var uncapped = new Option<bool>("--uncapped") { Description = "Do not hold 60 frames per second (measures the real cost of a frame)." };
        var still = Text("--out", "Also save the last frame as this PNG.", "FILE.png",
            p => !p.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? "must name a .png file" : Unwritable(FolderOf(p)));
        var demo = new Command("demo", "Draw a generated stretch of track in a window and print how long frames took, as JSON.")
        {
            objects, spacing, frames, uncapped, still,
        };
        // Number yields a double while DemoRun wants a float; the permitted 0.1 to 1000 fits
        // easily. Without --out the file is null and no picture is asked for.
        demo.SetAction(r => DemoRun.Execute(r.GetValue(objects), (float)r.GetValue(spacing), r.GetValue(frames), 540, 960, r.GetValue(uncapped), r.GetValue(still)));
        return demo;
    }

    private static Command GenerateCommand(TextWriter output, TextWriter error)
    {
        // Accepts built-in songs alone, unlike SongOption, which also takes keys of the song
        // table: the level is laid out from a built-in song's event track.
        var song = Text("--song", "The built-in song to lay a level out for: " + string.Join(", ", Railbeat.Music.Songs.BuiltInSongs.Keys) + ".", "KEY",
            k => Railbeat.Music.Songs.BuiltInSongs.TryGet(k, out _) ? null : $"there is no built-in song \"{k}\" (songs: {string.Join(", ", Railbeat.Music.Songs.BuiltInSongs.Keys)})");
        var all = new Option<bool>("--all") { Description = "Generate every shipped level (with its song's audio hash) into --out-dir." };
        // Left without a fallback because 0 already means normal; the action has to tell a typed 0
        // from no choice.
        var difficulty = Whole("--difficulty", "0 normal, 1 hard, 2 expert (default: the shipped level's, else normal).", 0, 2, "N");
        var tiles = new Option<bool>("--tiles-only") { Description = "Only plain tiles on the beats (a first test level)." };
        var outFile = Text("--out", "Write the level here (default: print it).", "FILE", p => Unwritable(FolderOf(p)));
        var outDir = Text("--out-dir", "With --all: the folder for the level files (default: the shipped content folder).", "DIR", Unwritable);
        var dataDir = DataDirOption();
        var gen = new Command("generate", "Lay out a level for a built-in song from its event track, in the level format.") { song, all, difficulty, tiles, outFile, outDir, dataDir };
        gen.Validators.Add(r =>
        {
            // Equal answers mean both or neither were typed, and both cases are refused, so one
            // comparison enforces exactly one.
            if (r.Given(all) == r.Given(song)) r.AddError("give either --song KEY or --all");
            Needs(r, outDir, all, present: true, "one level goes to --out");
            Needs(r, outFile, all, present: false, "--all writes every level into --out-dir");
            Needs(r, tiles, all, present: false, "the shipped levels are made as they ship");
            Needs(r, difficulty, all, present: false, "the shipped levels are made at their own difficulty");
        });
        gen.SetAction(r =>
        {
            var cache = Path.Combine(r.GetValue(dataDir) ?? DataDirectory.Default(), "cache");
            if (r.GetValue(all))
            {
                // Without --out-dir the levels land in the game's own content folder, the place
                // --song plays from, so such a run affects the levels the game uses.
                var dir = r.GetValue(outDir) ?? Path.Combine(LevelLocator.ContentDir, "levels");
                foreach (var entry in Railbeat.Music.Levels.BuiltInLevels.All)
                {
                    // A level whose song is unknown is noted and passed over; it does not change
                    // the exit code.
                    if (!Railbeat.Music.Songs.BuiltInSongs.TryGet(entry.Key, out _))
                    {
                        error.WriteLine($"railbeat: {entry.Key}: this build has no such song; skipped");
                        continue;
                    }
                    Railbeat.Music.Levels.MapData level;
                    try
                    {
                        level = Railbeat.Music.Levels.BuiltInLevels.Generate(entry.Key, cache);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // The shipped levels carry the hash of their song's rendered file, which lives in the cache.
                        return Usage(error, $"--data-dir: the song cache {cache} cannot be written: {e.Message}");
                    }
                    // Problems found by the checker are warnings: the level is still saved and the
                    // exit code stays 0, so stderr has to be read to notice them.
                    foreach (var problem in Railbeat.Music.Levels.LevelChecker.Check(level)) error.WriteLine($"railbeat: {entry.Key}: {problem}");
                    var file = Path.Combine(dir, entry.Key + ".json");
                    // Kept apart from the try above so that the message names the option at fault,
                    // --out-dir here and --data-dir there. A failure in either ends the loop at
                    // once, and levels saved before it remain.
                    try
                    {
                        Railbeat.Music.Levels.LevelFile.Save(level, file);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        return Usage(error, $"--out-dir: cannot write {file}: {e.Message}");
                    }
                    output.WriteLine($"{file}: {level.elements.Count} elements, {level.forwardSpeed:0.##} units/s");
                }
                return 0;
            }
            var key = r.GetValue(song)!;
            if (!Railbeat.Music.Songs.BuiltInSongs.TryGet(key, out _)) return Fail(error, $"there is no built-in song \"{key}\"");
            var shipped = Railbeat.Music.Levels.BuiltInLevels.Find(key);
            // Later choices win: the shipped level's options or the defaults come first, then a
            // typed difficulty, then the tile restriction. For a song shipped at difficulty 1,
            // "--difficulty 0" gives 0, while no option keeps 1; without the Implicit test the
            // absent value would also read 0 and override it.
            var options = shipped != null ? Railbeat.Music.Levels.BuiltInLevels.OptionsFor(shipped, null) : new Railbeat.Music.Levels.LevelGeneratorOptions();
            if (r.GetResult(difficulty) is { Implicit: false }) options = options with { Difficulty = (Railbeat.Music.Levels.LevelDifficulty)r.GetValue(difficulty) };
            if (r.GetValue(tiles)) options = options with { Kinds = Railbeat.Music.Levels.LevelKinds.TilesOnly };
            var map = Railbeat.Music.Levels.LevelGenerator.ForBuiltIn(key, options);
            // Goes to stderr because the level itself may be printed to output below and must stay
            // readable as a level file.
            foreach (var problem in Railbeat.Music.Levels.LevelChecker.Check(map)) error.WriteLine($"railbeat: {problem}");
            if (r.GetValue(outFile) is { } path)
            {
                try
                {
                    Railbeat.Music.Levels.LevelFile.Save(map, path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Usage(error, $"--out: cannot write {path}: {e.Message}");
                }
            }
            else output.WriteLine(Railbeat.Music.Levels.LevelFile.Serialize(map));
            return 0;
        });
        return gen;
    }

    private static Command RenderCommand(TextWriter output, TextWriter error)
    {
        var song = Text("--song", "The built-in song to render: " + string.Join(", ", Railbeat.Music.Songs.BuiltInSongs.Keys) + ".", "KEY",
            k => Railbeat.Music.Songs.BuiltInSongs.TryGet(k, out _) ? null : $"there is no built-in song \"{k}\" (songs: {string.Join(", ", Railbeat.Music.Songs.BuiltInSongs.Keys)})");
        var all = new Option<bool>("--all") { Description = "Render every song of the catalogue." };
        var dataDir = DataDirOption();
        var render = new Command("render", "Render songs and their preview clips into the data folder's cache ahead of play, so no level waits for its song.")
        {
            song, all, dataDir,
        };
        render.Validators.Add(r =>
        {
            if (r.Given(all) == r.Given(song)) r.AddError("give either --song KEY or --all");
        });
        render.SetAction(r =>
        {
            var cache = Path.Combine(r.GetValue(dataDir) ?? DataDirectory.Default(), "cache");
            var keys = r.GetValue(all) ? Railbeat.Music.Songs.BuiltInSongs.Catalogue : new[] { r.GetValue(song)! };
            foreach (var key in keys)
            {
                try
                {
                    // The song comes first, then its preview clip, and the line is printed once
                    // both exist. An unwritable cache stops the loop, since the remaining songs go
                    // to the same folder; the message names --data-dir because the cache lies
                    // beneath it.
                    var path = Railbeat.Music.Audio.SongCache.GetOrRender(key, cache);
                    var preview = Railbeat.Music.Audio.SongCache.GetOrRenderPreview(key, cache);
                    output.WriteLine($"{key}: {path} (preview {Path.GetFileName(preview)})");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return Usage(error, $"--data-dir: the song cache {cache} cannot be written: {e.Message}");
                }
            }
            return 0;
        });
        return render;
    }

    private static Option<string?> LevelOption() => Text("--level", "A level file (see docs/level-format.md).", "FILE", LevelFileAt);

    private static Option<string?> SongOption() => Text("--song", "A song of the song table (or a built-in test song): plays content/levels/KEY.json.", "KEY", SongKey);

    /// <summary>The data folder; one that cannot be written is not refused here: the game says so once and plays without its cache.</summary>
    internal static Option<string?> DataDirOption() => Text("--data-dir",
        $"Where player data and rendered songs live (default {DataDirectory.Default()}).", "DIR",
        d => File.Exists(d) ? $"{d} is a file, not a folder" : null);

    /// <summary>
    /// For a command line that was accepted but whose work could not be done: exit code 1, against
    /// the 2 of Usage. The text is written as given, without the flattening Usage applies.
    /// </summary>
    private static int Fail(TextWriter error, string why)
    {
        error.WriteLine($"railbeat: {why}");
        return 1;
    }
}
