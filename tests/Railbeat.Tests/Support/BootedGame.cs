using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Tests.Support;

/// <summary>
/// The whole game as the window runs it, on the headless host: the boot scene starts it, the
/// catalog serves the shipped tables and levels, the store and the calendar outlive one start so
/// a test can start the game again the next day.
/// </summary>
public sealed class BootedGame
{
    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A catalog holding the shipped tables and levels under their content keys.</summary>
    public static MemoryContentCatalog ShippedContent()
    {
        var c = new MemoryContentCatalog();
        foreach (var name in new[] { "datatable_level", "bd_const" })
            c.Texts[AssetUtility.GetDateTablePath(name)] = File.ReadAllText(Path.Combine(ContentDir, "tables", name + ".json"));
        foreach (var file in Directory.GetFiles(Path.Combine(ContentDir, "levels"), "*.json"))
            c.Texts[AssetUtility.GetLevelMapPath(Path.GetFileNameWithoutExtension(file))] = File.ReadAllText(file);
        return c;
    }

    public BootedGame(IPreferences? prefs = null, ManualCalendar? calendar = null, MemoryContentCatalog? content = null, bool auto = true, IAdNetwork? ads = null)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Calendar = calendar ?? new ManualCalendar();
        Content = content ?? ShippedContent();
        Analytics = new MemoryAnalytics();
        Services = new Services
        {
            Music = new MusicPlayer(new SilentAudioDevice()),
            Preferences = Prefs,
            Calendar = Calendar,
            Content = Content,
            Analytics = Analytics,
            AdNetwork = ads,
        };
        App = new GameApp(Services, new GameOptions { Boot = true, Auto = auto, ContentDir = ContentDir, DataDir = Path.GetTempPath() });
    }

    public IPreferences Prefs { get; }
    public ManualCalendar Calendar { get; }
    public MemoryContentCatalog Content { get; }
    public MemoryAnalytics Analytics { get; }
    public Services Services { get; }
    public GameApp App { get; }
    public GameManager Manager => App.Manager!;
    public GameCacheData Data => App.Data!;
    public GameControllerForRuntime Ctrl => App.Controller;

    private static InputRecord Idle => new() { ScreenWidth = 540, ScreenHeight = 960 };

    /// <summary>Steps 60 Hz frames until the condition holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void FramesUntil(Func<bool> done, double seconds = 5, string what = "the condition")
    {
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return;
            App.Frame(1.0 / 60, Idle);
        }
        Assert.Fail($"{what} did not come within {seconds} s of game time (phase {App.Phase}, stage {App.Manager?.Stage})");
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) App.Frame(1.0 / 60, Idle);
    }

    /// <summary>Boots to the level scene with its level built and ready.</summary>
    public BootedGame UpToLevel()
    {
        FramesUntil(() => App.IsInLevel && App.Phase == RunPhase.Ready && App.Controller.ready, 10, "the level");
        return this;
    }

    /// <summary>Plays the ready level to its end (auto-play) and waits for the finish.</summary>
    public void PlayToFinish(double seconds = 400)
    {
        Assert.True(App.Request(GameRequest.Start));
        // Logic ticks straight through: a whole song in a few seconds of test time.
        var ticks = (long)(seconds * FixedStepper.TicksPerSecond);
        for (long i = 0; i < ticks && App.Phase != RunPhase.Finished; i++)
        {
            Assert.NotEqual(RunPhase.Down, App.Phase);
            App.Tick(Idle);
        }
        Assert.Equal(RunPhase.Finished, App.Phase);
    }
}
