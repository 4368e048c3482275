using System.Diagnostics;
using Railbeat.Boot;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Bench;

/// <summary>
/// Start-up and level loading of the whole game on the headless host: boot to the home level, a
/// switch to a song in the same scene and in another scene, and loading plus building a level.
/// Each figure is the median of several tries after a warm-up (wall time of the work, not of
/// simulated frames).
/// </summary>
public static class StartBench
{
    private const int Tries = 15;

    public static int Run(string[] args)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var catalog = new ContentCatalog(content, Path.Combine(Path.GetTempPath(), "railbeat-bench-content"), "");
        // Warm-up: every path once, so the figures are of a warm process.
        Once(content, catalog);
        var boot = new List<double>();
        var inPlace = new List<double>();
        var across = new List<double>();
        for (var i = 0; i < Tries; i++)
        {
            var (b, p, a) = Once(content, catalog);
            boot.Add(b);
            inPlace.Add(p);
            across.Add(a);
        }
        var build = BuildLevel(content, "iron-pulse");
        Console.WriteLine($"boot to the home level (tables, catalogue, scene, level): median {Median(boot):0.0} ms");
        Console.WriteLine($"next song in the same scene:                         median {Median(inPlace):0.0} ms");
        Console.WriteLine($"next song in another scene:                          median {Median(across):0.0} ms");
        Console.WriteLine($"load and build the longest level (Iron Pulse, 2:30):  median {build:0.0} ms");
        return 0;
    }

    private static (double boot, double inPlace, double across) Once(string content, IContentCatalog catalog)
    {
        var services = new Services { Music = new MusicPlayer(new SilentAudioDevice()), Content = catalog };
        var sw = Stopwatch.StartNew();
        var app = new GameApp(services, new GameOptions { Boot = true, ContentDir = content, DataDir = Path.GetTempPath() });
        Until(app, () => app.IsInLevel && app.Controller.ready);
        var boot = sw.Elapsed.TotalMilliseconds;
        // First Light lives in Skyvane2, as does no other song: go to Amber Groove (Skyvane3), then Sunset Drive (Skyvane3 too).
        sw.Restart();
        app.Request(GameRequest.PlaySong("amber-groove"));
        Until(app, () => app.IsInLevel && app.Controller.ready);
        var across = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        app.Request(GameRequest.PlaySong("sunset-drive"));
        Until(app, () => app.IsInLevel && app.Controller.ready);
        var inPlace = sw.Elapsed.TotalMilliseconds;
        return (boot, inPlace, across);
    }

    private static void Until(GameApp app, Func<bool> done)
    {
        var idle = new InputRecord { ScreenWidth = 540, ScreenHeight = 960 };
        for (var i = 0; i < 600 && !done(); i++) app.Frame(1.0 / 60, idle);
        if (!done()) throw new InvalidOperationException("the game did not get there");
    }

    private static double BuildLevel(string content, string key)
    {
        var text = File.ReadAllText(Path.Combine(content, "levels", key + ".json"));
        var times = new List<double>();
        for (var i = 0; i < Tries + 1; i++)
        {
            var app = new GameApp(new Services { Music = new MusicPlayer(new SilentAudioDevice()) }, new GameOptions { ContentDir = content, DataDir = Path.GetTempPath() });
            var sw = Stopwatch.StartNew();
            var map = LevelFile.Parse(text, null, key);
            if (!app.LoadLevel(map, null, out var error)) throw new InvalidOperationException(error);
            if (i > 0) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return Median(times);
    }

    private static double Median(List<double> xs)
    {
        xs.Sort();
        return xs[xs.Count / 2];
    }
}
