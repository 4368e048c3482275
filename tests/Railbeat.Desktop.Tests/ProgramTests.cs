/*
 * Tests the command line from arguments to exit code, standard output and standard error. Invoke
 * runs Program.Run inside the test process with string writers in place of the console, while one
 * test parses without running and another starts a real child process because it needs its own
 * environment. Together the cases pin the exit codes: 0 for success, 1 for a level file that
 * cannot be used and 2 for a bad command line, an unknown song or an unreachable display. Failed
 * runs checked through Invoke must leave standard output empty.
 */
using System.Text.Json;

namespace Railbeat.Desktop.Tests;

public class ProgramTests
{
    /// <summary>
    /// Returns the exit code with both texts, so a test can check that a message went to the right
    /// stream.
    /// </summary>
    private static (int code, string output, string error) Invoke(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(new[] { "run", "--headless" }, "--level FILE or --song KEY")]
    [InlineData(new[] { "run", "--level", "a.json", "--song", "b", "--headless" }, "not both")]
    [InlineData(new[] { "run", "--song", "click-bass", "--headless", "--fps", "0" }, "--fps must be between 1 and 1000")]
    [InlineData(new[] { "screenshot", "--song", "click-bass", "--at", "1", "--out", "shot.jpg" }, "must name a .png file")]
    [InlineData(new[] { "screenshot", "--song", "click-bass", "--at", "1", "--out", "shot.png", "--size", "540by960" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "screenshot", "--song", "click-bass", "--out", "shot.png" }, "--at")]
    public void Bad_command_lines_are_refused_before_anything_runs(string[] args, string expected)
    {
        // Parse collects the errors without invoking a command, so nothing is rendered or written
        // even if a case is accepted by mistake. One matching message among the errors is enough.
        var errors = Program.BuildCommand(TextWriter.Null, TextWriter.Null).Parse(args).Errors;
        Assert.Contains(errors, e => e.Message.Contains(expected));
    }

    [Fact]
    public void A_headless_run_prints_its_report_as_one_json_object()
    {
        // A data folder of its own keeps the run away from the user's saved data, and the finally
        // block removes it even when an assertion fails.
        var data = Directory.CreateTempSubdirectory("railbeat-data-").FullName;
        try
        {
            // Two seconds at 30 frames per second must give 2 × 30 = 60 frames in the report.
            var (code, output, error) = Invoke("run", "--song", "click-bass", "--headless", "--auto", "--seconds", "2", "--fps", "30", "--data-dir", data);
            Assert.True(code == 0, error);
            // Parsing the whole output also proves that nothing else was printed: stray text
            // before or after the object would make Parse throw.
            using var report = JsonDocument.Parse(output);
            Assert.Equal(60, report.RootElement.GetProperty("frames").GetInt64());
            Assert.Equal(2.0, report.RootElement.GetProperty("seconds").GetDouble(), 0.01);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The first case is not JSON at all. The other two parse, but hold a value the level rules
    /// refuse: palette entry 9 and template id 40.
    /// </summary>
    [Theory]
    [InlineData("{ broken", "not valid JSON")]
    [InlineData("{\"format\":\"railbeat-level\",\"version\":1,\"song\":{\"key\":\"x\",\"builtin\":\"click-bass\"},\"forwardSpeed\":8,\"length\":50,\"colos\":[9],\"elements\":[]}", "not in the palette")]
    [InlineData("{\"format\":\"railbeat-level\",\"version\":1,\"song\":{\"key\":\"x\",\"builtin\":\"click-bass\"},\"forwardSpeed\":8,\"length\":50,\"colos\":[1],\"elements\":[{\"id\":40,\"color\":0,\"pos\":[0,0,1]}]}", "template id 40")]
    public void A_broken_level_is_refused_with_its_reason_and_no_crash(string level, string reason)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("railbeat-level-").FullName, "level.json");
        File.WriteAllText(path, level);
        var (code, output, error) = Invoke("run", "--level", path, "--headless");
        // The command line itself is fine here, so the exit code is 1, not the 2 used for bad
        // arguments.
        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Contains(reason, error);
        // Stack trace lines in .NET start with this text, so its absence shows that the reason was
        // printed without an exception dump.
        Assert.DoesNotContain("   at ", error);
    }

    /// <summary>
    /// GetTempFileName creates the file, so this path exists and is not a folder. The --data-dir
    /// rows need exactly that, and the --tape row needs a file that is there, so that the clash
    /// with --auto is what gets reported.
    /// </summary>
    private static readonly string AFile = Path.GetTempFileName();

    /// <summary>Every option of every command, wrong: one line on stderr naming the option, exit 2, nothing run.</summary>
    public static TheoryData<string, string> BadInvocations() => new()
    {
        { "frobnicate", "unknown command \"frobnicate\"" },
        { "frobnicate --help", "unknown command \"frobnicate\"" },
        { "--frobnicate", "railbeat has no option \"--frobnicate\"" },
        { "run --song click-bass --headless --bogus", "railbeat run has no option \"--bogus\"" },
        { "run --song click-bass --headless extra", "--headless is a switch and takes no value (found \"extra\")" },
        { "run extra --song click-bass --headless", "railbeat run takes no argument \"extra\"" },
        { "run --headless", "give --level FILE or --song KEY" },
        { "--pref PlayerGold", "--pref wants KEY=VALUE, not \"PlayerGold\"" },
        { "--window 1920", "--window: wants WIDTHxHEIGHT" },
        { "--shot home.jpg", "--shot: must name a .png file" },
        { "run --level", "--level needs a value" },
        { "run --level /no/such/level.json --headless", "--level: no level file at /no/such/level.json" },
        { "run --song", "--song needs a value" },
        { "run --song ../levels/combined --headless", "--song: \"../levels/combined\" is not a song key" },
        { "run --song combined --headless", "--song: \"combined\" is not a song key" },
        { "run --song click-bass --level a.json --headless", "not both" },
        { "run --song click-bass --headless --auto maybe", "--auto is a switch and takes no value" },
        { "run --song click-bass --headless --auto --tape " + AFile, "--auto and --tape do not go together" },
        { "run --song click-bass --headless --tape /no/such/tape.json", "--tape: no tape file at /no/such/tape.json" },
        { "run --song click-bass --headless --fps", "--fps needs a value" },
        { "run --song click-bass --headless --fps abc", "--fps wants a whole number from 1 to 1000, not \"abc\"" },
        { "run --song click-bass --headless --fps 2.5", "--fps wants a whole number" },
        { "run --song click-bass --headless --fps 0", "--fps must be between 1 and 1000" },
        { "run --song click-bass --headless --seconds abc", "--seconds wants a number from 0 to 3600" },
        { "run --song click-bass --headless --seconds Infinity", "--seconds wants a number" },
        { "run --song click-bass --headless --seconds NaN", "--seconds wants a number" },
        { "run --song click-bass --headless --seconds 1e300", "--seconds must be between 0 and 3600" },
        { "run --song click-bass --headless --seconds -1", "--seconds must be between 0 and 3600" },
        { "run --song click-bass --headless=maybe", "--headless is a switch" },
        { "run --song click-bass --headless --data-dir " + AFile, "--data-dir: " + AFile + " is a file, not a folder" },
        { "run --song click-bass --headless --stats", "--stats applies only without --headless" },
        { "run --song click-bass --revive", "--revive applies only with --headless" },
        { "screenshot --song click-bass --out shot.png", "--at" },
        { "screenshot --song click-bass --at abc --out shot.png", "--at wants a number" },
        { "screenshot --song click-bass --at Infinity --out shot.png", "--at wants a number" },
        { "screenshot --song click-bass --at 1", "--out" },
        { "screenshot --song click-bass --at 1 --out shot.jpg", "--out: must name a .png file" },
        { "screenshot --song click-bass --at 1 --out /proc/shot.png", "--out: cannot write to /proc" },
        { "screenshot --song click-bass --at 1 --out shot.png --size 540by960", "--size: wants WIDTHxHEIGHT" },
        { "screenshot --song click-bass --at 1 --out shot.png --scene Moon", "--scene: \"Moon\" is not a level scene" },
        { "screenshot --song nope --at 1 --out shot.png", "--song: \"nope\" is not a song key" },
        { "screenshot --level /no/such.json --at 1 --out shot.png", "--level: no level file" },
        { "screenshot --song click-bass --at 1 --out shot.png --data-dir " + AFile, "--data-dir:" },
        { "demo --objects 0", "--objects must be between 1 and 100000" },
        { "demo --spacing NaN", "--spacing wants a number" },
        { "demo --frames many", "--frames wants a whole number" },
        { "demo --uncapped sometimes", "--uncapped is a switch" },
        { "demo --out shot.bmp", "--out: must name a .png file" },
        { "generate", "give either --song KEY or --all" },
        { "generate --song combined", "--song: there is no built-in song \"combined\"" },
        { "generate --song click-bass --all", "give either --song KEY or --all" },
        { "generate --song click-bass --difficulty 3", "--difficulty must be between 0 and 2" },
        { "generate --all --difficulty 1", "--difficulty applies only without --all" },
        { "generate --all --tiles-only", "--tiles-only applies only without --all" },
        { "generate --song click-bass --out /proc/level.json", "--out: cannot write to /proc" },
        { "generate --all --out level.json", "--out applies only without --all" },
        { "generate --song click-bass --out-dir levels", "--out-dir applies only with --all" },
        { "generate --song click-bass --data-dir " + AFile, "--data-dir:" },
        { "heads --out /proc/heads", "--out: cannot write to /proc" },
        { "heads --out pictures --data-dir data", "--out and --data-dir do not go together" },
        { "heads --data-dir " + AFile, "--data-dir:" },
        { "render", "give either --song KEY or --all" },
        { "render --song nope", "--song: there is no built-in song \"nope\"" },
        { "render --all --data-dir " + AFile, "--data-dir:" },
    };

    /// <summary>
    /// Each row pairs a command line with a fragment of the expected message, so the wording around
    /// the fragment may change freely.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInvocations))]
    public void A_bad_command_line_is_one_line_and_exit_2(string line, string expected)
    {
        // The line is cut at each space with no quoting, so an argument in the table, the
        // temporary file's path included, must not contain a space. For example, "run --headless
        // --fps 0" would become four arguments.
        var (code, output, error) = Invoke(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Empty(output);
        // Empty pieces are dropped so that the final newline does not count as a second line.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("railbeat: ", lines[0]);
        Assert.Contains(expected, lines[0]);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_said_in_words()
    {
        // The display is chosen through environment variables, so the program runs as a child
        // process whose environment can be changed without touching the other tests. Both the
        // changed environment and the redirected streams require UseShellExecute to be false.
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Railbeat.Desktop.dll"), "run", "--song", "click-bass" }) start.ArgumentList.Add(a);
        // A display number no server listens on.
        start.Environment["DISPLAY"] = ":87";
        // Without this a Wayland session on the test machine could still offer a screen, and the
        // bad DISPLAY value might not matter.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(start)!;
        // Draining standard error before waiting keeps the child from blocking on a full pipe
        // while this test waits for it to exit.
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("cannot reach the display \":87\"", error);
    }

    [Fact]
    public void Help_still_works_for_real_commands()
    {
        // The options that a screenshot otherwise needs, such as --at and --out, are left out on
        // purpose: asking for help must win over complaining about them.
        var (code, output, error) = Invoke("screenshot", "--help");
        Assert.Equal(0, code);
        Assert.Contains("--at", output);
        Assert.Empty(error);
    }

    [Fact]
    public void An_unknown_song_names_the_built_in_ones()
    {
        // No --headless is given, so the key has to be refused before a window is opened. The
        // message must list the built-in songs, checked here through one of them.
        var (code, output, error) = Invoke("run", "--song", "no-such-song");
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains("click-bass", error);
    }

    /// <summary>
    /// The separator may be a small or a capital x. A missing half, a zero side and text that is no
    /// number are refused.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("540", 0, 0)]
    [InlineData("0x960", 0, 0)]
    [InlineData("axb", 0, 0)]
    public void Sizes_read_as_width_by_height(string text, int width, int height)
    {
        var size = StillCommand.ParseSize(text);
        // Attribute arguments cannot hold a nullable pair, so a width of 0 in the test data stands
        // for an expected null.
        Assert.Equal(width == 0 ? null : (width, height), size);
    }
}
