using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Tests.Data;

/// <summary>
/// A world holding only the player data store, over in-memory preferences, a manual calendar, a
/// scripted random source and a recording analytics sink, with a small song table of its own.
/// Puts the shared song table and the debug switch back when disposed.
/// </summary>
internal sealed class StoreWorld : IDisposable
{
    private readonly Dictionary<int, datatable_level> savedSongs = DataCfg.datatable_levels;

    public StoreWorld(params datatable_level[] songs) : this(new MemoryPreferences(), songs) { }

    public StoreWorld(MemoryPreferences prefs, params datatable_level[] songs)
    {
        Prefs = prefs;
        DataCfg.datatable_levels = songs.ToDictionary(s => s.id);
        Cache = Open();
    }

    public MemoryPreferences Prefs { get; }
    public ManualCalendar Calendar { get; } = new(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
    public MemoryAnalytics Analytics { get; } = new();
    public ScriptedRandom Random { get; } = new();
    public GameCacheData Cache { get; private set; }

    /// <summary>A store of a new process over the same preferences: nothing held in memory survives.</summary>
    public GameCacheData Restart() => Cache = Open();

    private GameCacheData Open()
    {
        var world = new World(new Services { Preferences = Prefs, Calendar = Calendar, Analytics = Analytics, Random = Random });
        var cache = world.CreateObject("GameCacheData").AddComponent<GameCacheData>();
        world.FlushAwake();
        cache.GuideMusicName = "guide";
        cache.InitData();
        return cache;
    }

    public void Dispose()
    {
        DataCfg.datatable_levels = savedSongs;
        Launch.isDebug = false;
    }

    public static datatable_level Song(int id, string? key = null, int group = 0, int gold = 0, int ad = 0, bool disable = false,
        int unlockType = 0, int difficulty = 0) => new()
        {
            id = id,
            musicPath = key ?? "s" + id,
            group = group,
            gold = gold,
            ad = ad,
            disable = disable,
            musicUnlockType = unlockType,
            difficultyType = difficulty,
        };

    /// <summary>The analytics reports of one kind ("track", "add", ...) with that name.</summary>
    public List<AnalyticsLine> Reports(string kind, string name) =>
        Analytics.Lines.Where(l => l.Kind == kind && l.Name == name).ToList();
}
