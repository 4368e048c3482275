/*
 * Runs the report sink and the ad settings reader against real temporary folders. The first test
 * plays a whole game without a window, drains the sink and matches the written lines against an
 * ordered list. The second makes the sink's folder or its writes fail and expects counted drops
 * instead of exceptions. The last two feed AdSettingsFile bad and good JSON and look at both the
 * resulting settings and the log.
 */
using System.Text.Json;
using Railbeat.Boot;
using Railbeat.Desktop.HouseAds;
using Railbeat.Desktop.Reports;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Desktop.Tests.Reports;

/// <summary>The analytics sink of the window, the ad settings file, and a whole game's reports as the file keeps them.</summary>
public class ReportSinkTests
{
    /// <summary>
    /// The random part of the name keeps tests, and parallel runs on one machine, out of each
    /// other's files.
    /// </summary>
    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "railbeat-reports-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Carries a screen size and no touch; the game below gets this same record on each frame and
    /// tick.
    /// </summary>
    private static readonly InputRecord Idle = new() { ScreenWidth = 540, ScreenHeight = 960 };

    /// <summary>
    /// Parses each line as a JSON document of its own, so a report broken over two lines would
    /// throw here. Clone detaches the element from its JsonDocument, so it can be used without
    /// keeping the document.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void A_whole_game_writes_its_reports_in_order_with_their_names_and_properties()
    {
        var data = NewFolder();
        // A calendar set by hand, so that day-based properties such as LoginDay and IsDailyFirst
        // do not depend on the day the test runs.
        var calendar = new ManualCalendar(new DateTime(2026, 5, 2, 18, 0, 0));
        using var sink = new JsonLinesAnalytics(Path.Combine(data, "analytics"), calendar);
        var settings = new AdSettings { Instant = true };
        var services = new Services
        {
            Music = new MusicPlayer(new SilentAudioDevice()),
            Calendar = calendar,
            Content = new ContentCatalog(LevelLocator.ContentDir, Path.Combine(data, "content-cache")),
            Analytics = sink,
            AdSettings = settings,
        };
        // Set after the initializer because it needs services.Random, which exists once the
        // Services object has been made.
        services.AdNetwork = new StandInAdNetwork(settings, services.Random);
        var app = new GameApp(services, new GameOptions { Boot = true, Auto = true, ContentDir = LevelLocator.ContentDir, DataDir = data });
        // Gives the boot at most 600 frames of 1/60 s, ten game seconds, and stops as soon as the
        // level is ready. If it never is, the loop ends anyway and the Start request below is left
        // to fail.
        for (var i = 0; i < 600 && !(app.IsInLevel && app.Controller.ready); i++) app.Frame(1.0 / 60, Idle);
        Assert.True(app.Request(GameRequest.Start));
        // Ticks the game directly, with no waiting on real time. The limit equals 400 game
        // seconds, so a run that gets stuck ends in a failed assertion and not in an endless loop.
        for (var i = 0; i < 400 * FixedStepper.TicksPerSecond && app.Phase != RunPhase.Finished; i++) app.Tick(Idle);
        Assert.Equal(RunPhase.Finished, app.Phase);
        // Leaves the finished song for the next one, so the expected list can end with a Level_In
        // whose InType is "next".
        Assert.True(app.Request(GameRequest.NextSong));
        // The file is read only after the drain succeeds, as reports still waiting in the sink
        // would be missing from it.
        Assert.True(sink.Drain(TimeSpan.FromSeconds(10)));

        var lines = Lines(sink.EventsPath);
        // Each step of the session with the reports it must leave, in this order (other reports may come between).
        var expected = new (string Service, string Event, (string Key, object Value)[] Props)[]
        {
            ("analytics", "Login", new (string, object)[] { ("IsNew", true), ("Isfirstlogin", true), ("LogType", "App"), ("PushID", 0), ("LoginDay", 1) }),
            ("analytics", "Level_In", new (string, object)[] { ("Name", "first-light"), ("InType", "guide"), ("IsFirst", true), ("IsDailyFirst", true) }),
            ("attribution", "af_Level", Array.Empty<(string, object)>()),
            ("analytics", "Level_Start", new (string, object)[] { ("Name", "first-light"), ("InType", "guide"), ("Times", 1), ("Mode", "Normal") }),
            ("analytics", "Level_Victory", new (string, object)[] { ("Name", "first-light"), ("Revive", 0), ("IsFirst", true), ("Mode", "Normal") }),
            ("analytics", "Settle_Quit", new (string, object)[] { ("Name", "first-light"), ("SqType", "next") }),
            ("analytics", "Level_Quit", new (string, object)[] { ("Name", "first-light"), ("Type", 2) }),
            ("analytics", "Level_In", new (string, object)[] { ("InType", "next"), ("IsDailyFirst", false) }),
        };
        // Index of the first line not yet used. Moving it past each match enforces the order and
        // stops one line from serving two rows: the second Level_In must come after Level_Quit.
        // When it reaches the line count, FindIndex still accepts it and returns -1.
        var at = 0;
        foreach (var (service, name, props) in expected)
        {
            var found = lines.FindIndex(at, l => l.GetProperty("event").GetString() == name && l.GetProperty("service").GetString() == service);
            Assert.True(found >= 0, $"\"{name}\" ({service}) does not follow line {at} in {string.Join(", ", lines.Select(l => l.GetProperty("event").GetString()))}");
            var p = lines[found].GetProperty("properties");
            foreach (var (key, value) in props)
            {
                Assert.True(p.TryGetProperty(key, out var v), $"\"{name}\" has no property \"{key}\": {p}");
                // The type of the expected value picks the JSON reader, so both sides are boxed as
                // the same type for Equals. A property of another JSON kind, such as "1" where 1
                // is expected, makes the reader throw.
                object actual = value switch { bool => v.GetBoolean(), int => v.GetInt32(), _ => v.GetString()! };
                Assert.True(value.Equals(actual), $"{name}.{key} is {v}, not {value}");
            }
            Assert.True(lines[found].TryGetProperty("time", out _));
            at = found + 1;
        }
        // User totals live in a file of their own, as one JSON object and not as lines; a single
        // launch and a single win leave both counters at 1.
        using var user = JsonDocument.Parse(File.ReadAllText(sink.UserPath));
        Assert.Equal(1, user.RootElement.GetProperty("OpenNum").GetDouble());
        Assert.Equal(1, user.RootElement.GetProperty("LevelsWin").GetDouble());
        Directory.Delete(data, true);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_or_a_failing_disk_drops_the_reports_and_the_game_hears_nothing()
    {
        var data = NewFolder();
        // A file where the folder should be: nothing can be written under it, even as root.
        var blocked = Path.Combine(data, "analytics");
        File.WriteAllText(blocked, "not a folder");
        var calendar = new ManualCalendar();
        using (var sink = new JsonLinesAnalytics(blocked, calendar))
        {
            sink.Track("analytics", "Login", new Dictionary<string, object?> { ["IsNew"] = true });
            sink.UserAdd("OpenNum", 1);
            // True even though nothing could be written: a dropped report counts as dealt with, so
            // a drain does not hang on it.
            Assert.True(sink.Drain(TimeSpan.FromSeconds(10)));
            Assert.True(sink.Dropped >= 1);
        }
        // Here the folder is usable and the injected append fails on each call, which reaches the
        // write failure without a full disk.
        using (var sink = new JsonLinesAnalytics(Path.Combine(data, "ok"), calendar, append: (_, _) => throw new IOException("disk full")))
        {
            for (var i = 0; i < 100; i++) sink.Track("analytics", "Level_MIss", new Dictionary<string, object?> { ["MissTimes"] = i });
            sink.Flush();
            Assert.True(sink.Drain(TimeSpan.FromSeconds(10)));
            Assert.True(sink.Dropped >= 1);
            // Writing goes through the append delegate, so with a throwing one the events file is
            // never made.
            Assert.False(File.Exists(sink.EventsPath));
            // The sink still takes reports after the failures.
            sink.Track("analytics", "Login", new Dictionary<string, object?>());
            Assert.True(sink.Drain(TimeSpan.FromSeconds(10)));
        }
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Each row breaks one thing: a number out of range, a value of the wrong type, an empty id, a
    /// root that is not an object, or text that does not parse. The log line must contain the
    /// second argument, so a player can tell which setting was ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"fillRate\": 2}", "fillRate")]
    [InlineData("{\"fillRate\": \"half\"}", "fillRate")]
    [InlineData("{\"loadSeconds\": -1}", "loadSeconds")]
    [InlineData("{\"instant\": \"yes\"}", "instant")]
    [InlineData("{\"rewardedUnitId\": \"\"}", "rewardedUnitId")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{fillRate: 0.5", "not JSON")]
    public void A_malformed_ad_setting_keeps_its_default_with_a_log_line(string json, string said)
    {
        var log = new List<string>();
        var s = AdSettingsFile.Apply(new AdSettings(), json, "ads.json", log.Add);
        // Compares two separate instances, so it relies on AdSettings having value equality.
        Assert.Equal(new AdSettings(), s);
        Assert.Contains(log, l => l.Contains(said, StringComparison.Ordinal));
    }

    [Fact]
    public void Good_ad_settings_and_the_command_line_override_the_defaults()
    {
        var data = NewFolder();
        File.WriteAllText(Path.Combine(data, AdSettingsFile.FileName), "{\"fillRate\": 0.25, \"rewardedUnitId\": \"00ff00ff00ff00ff\", \"fillRateTypo\": 1}");
        var log = new List<string>();
        // The file gives the fill rate and the unit id, and the argument 3 gives the load seconds.
        // The null fill rate means "not given", so the file's 0.25 stands.
        var s = AdSettingsFile.Load(data, null, 3, false, log.Add);
        Assert.Equal(0.25, s.FillRate);
        Assert.Equal(3, s.LoadSeconds);
        Assert.Equal("00ff00ff00ff00ff", s.RewardedUnitId);
        // The one line comes from the unknown key fillRateTypo, which is reported but does not
        // spoil the good settings. This is checked before the next Load, which writes to the same
        // log.
        Assert.Single(log);
        // Now a fill rate is given as an argument, and 0.9 wins over the file's 0.25.
        Assert.Equal(0.9, AdSettingsFile.Load(data, 0.9, null, true, log.Add).FillRate);
        Directory.Delete(data, true);
    }
}
