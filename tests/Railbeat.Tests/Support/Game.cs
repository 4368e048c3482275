using Railbeat.Boot;
using Railbeat.Music.Levels;
using Railbeat.Platform;

namespace Railbeat.Tests.Support;

/// <summary>A whole game on the manual clock with a silent song, for stepping runs in tests.</summary>
public sealed class Game
{
    public Game(MapData map, bool auto = false, IPreferences? prefs = null)
    {
        Device = new SilentAudioDevice();
        Services = new Services { Music = new MusicPlayer(Device), Preferences = prefs ?? new MemoryPreferences() };
        App = new GameApp(Services, new GameOptions { Auto = auto, DataDir = Path.GetTempPath() });
        if (!App.LoadLevel(map, null, out var error)) throw new InvalidOperationException(error);
    }

    public SilentAudioDevice Device { get; }
    public Services Services { get; }
    public GameApp App { get; }
    public Railbeat.Run.GameControllerForRuntime Ctrl => App.Controller;
    public Railbeat.Ball.Ball Ball => Railbeat.Ball.BaseBall.theBall!;

    public World World() => App.World;

    public static InputRecord Idle => new() { ScreenWidth = 540, ScreenHeight = 960 };

    /// <summary>Runs <paramref name="seconds"/> of ticks with the input the function gives for each tick time.</summary>
    public void Run(double seconds, Func<double, InputRecord>? input = null)
    {
        var n = (long)Math.Round(seconds * FixedStepper.TicksPerSecond);
        for (long i = 0; i < n; i++) App.Tick(input?.Invoke(App.Music.RunTime) ?? Idle);
    }

    public void RunTape(InputTape tape, double seconds)
    {
        var start = App.Music.RunTime;
        Run(seconds, t => tape.Sample(t - start));
    }
}
