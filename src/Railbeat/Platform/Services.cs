namespace Railbeat.Platform;

/// <summary>The outside services a world talks to; each has an in-memory or null stand-in.</summary>
public sealed class Services
{
    public IPreferences Preferences { get; set; } = new MemoryPreferences();
    public IContentCatalog Content { get; set; } = new MemoryContentCatalog();
    public IHaptics Haptics { get; set; } = new NullHaptics();
    public MusicPlayer Music { get; set; } = new(new SilentAudioDevice());
    /// <summary>The player's local date and time.</summary>
    public ICalendar Calendar { get; set; } = new ManualCalendar();
    public IAnalytics Analytics { get; set; } = new MemoryAnalytics();
    public IRandomSource Random { get; set; } = new SeededRandom(1);
    /// <summary>The start-up ad, or null when the game has none.</summary>
    public IAppOpenAds? AppOpenAds { get; set; }
    /// <summary>The ad services, or null when the game has none (no video is ever ready).</summary>
    public IAdNetwork? AdNetwork { get; set; }
    /// <summary>The ad accounts' keys and unit ids.</summary>
    public AdSettings AdSettings { get; set; } = new();
    /// <summary>The local reminder service, or null when the game schedules none.</summary>
    public INotificationService? Notifications { get; set; }
    /// <summary>The player's imported songs, listed after the catalogue's in the song list; null for none.</summary>
    public Func<IReadOnlyList<Railbeat.Music.Analysis.Import.ImportedSong>>? ImportedSongs { get; set; }
}
