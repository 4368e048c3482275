using Railbeat.Music.Audio;
using Railbeat.Music.Levels;
using Railbeat.Music.Songs;
using Railbeat.Platform;

namespace Railbeat.Desktop;

/// <summary>
/// Makes a level's built-in song before the level opens when it is not in the cache yet, off the
/// frame thread, so the window keeps drawing (and says how far it has got) instead of standing
/// blank for the second a song takes to render.
/// </summary>
public sealed class SongPreparation
{
    private readonly Task<string>? making;
    private readonly double expectedSeconds;

    private SongPreparation(Task<string>? making, string title, double expectedSeconds)
    {
        this.making = making;
        Title = title;
        this.expectedSeconds = expectedSeconds;
    }

    /// <summary>The song's name, for the loading view.</summary>
    public string Title { get; }
    /// <summary>True once the song is in the cache (or did not need making).</summary>
    public bool Done => making == null || making.IsCompleted;
    /// <summary>Why the song could not be made, or null.</summary>
    public string? Error => making is { IsFaulted: true } t ? t.Exception?.GetBaseException().Message : null;

    /// <summary>
    /// Starts making the song of the level at <paramref name="levelPath"/> when it has to be made:
    /// a built-in song, a sound card that plays it, no cached copy yet.
    /// </summary>
    public static SongPreparation Start(string levelPath, IAudioDevice device, string dataDir) =>
        Start(levelPath, playsSound: !device.IsSlavedToRunClock, dataDir);

    /// <summary>
    /// As above, for a device not open yet: <paramref name="playsSound"/> says whether a sound card
    /// may play the song (a silent run needs no audio), so the making can start before the window opens.
    /// </summary>
    public static SongPreparation Start(string levelPath, bool playsSound, string dataDir)
    {
        MapData map;
        try
        {
            map = LevelFile.Load(levelPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
            // The level's own loading says what is wrong with it.
            return new SongPreparation(null, "", 0);
        }
        var title = map.name;
        if (!playsSound || map.songTrack.builtin is not { Length: > 0 } key || !BuiltInSongs.TryGet(key, out var script))
            return new SongPreparation(null, title, 0);
        var cache = Path.Combine(dataDir, "cache");
        if (File.Exists(SongCache.PathFor(script, cache))) return new SongPreparation(null, title, 0);
        // About a tenth of the song's length on this machine's cores; the bar only needs a scale.
        var expected = Math.Max(0.3, Sequencer.Sequence(script).LengthSeconds * 0.01);
        return new SongPreparation(Task.Run(() => SongCache.GetOrRender(script, cache)), title, expected);
    }

    /// <summary>How far the making has got, 0 to 1, by the time it has taken against the time it usually takes (never 1 before it is done).</summary>
    public float Progress(double elapsedSeconds) =>
        Done ? 1f : (float)Math.Min(0.95, 1 - Math.Exp(-elapsedSeconds / expectedSeconds));
}
