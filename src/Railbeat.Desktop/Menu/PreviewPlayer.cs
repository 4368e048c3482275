using System.Collections.Concurrent;
using Railbeat.Music.Audio;
using Railbeat.Music.Songs;
using Railbeat.Platform;

namespace Railbeat.Desktop.Menu;

/// <summary>
/// Plays the selected song's preview clip in the song list once the selection has rested on it a
/// moment. The clips are made in the background, the selected song's first; making a clip also
/// leaves the whole song in the cache, so the level starts without a wait later.
/// </summary>
public sealed class PreviewPlayer : IDisposable
{
    /// <summary>Seconds the selection must rest on a song before its clip plays, so scrolling stays quiet.</summary>
    public const double Dwell = 0.4;

    private readonly IAudioDevice device;
    private readonly ConcurrentDictionary<string, string> ready = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource cancel = new();
    private string? wanted;
    private string? playing;
    private double rested;

    /// <param name="device">Where the clip plays; the same device the levels use.</param>
    /// <param name="keys">The songs of the list, the one to make first at the front.</param>
    /// <param name="clipFor">Makes (or finds) a song's clip file; null when it has none. Runs off the main thread.</param>
    public PreviewPlayer(IAudioDevice device, IReadOnlyList<string> keys, Func<string, string?> clipFor)
    {
        this.device = device;
        var order = keys.ToArray();
        Making = Task.Run(() =>
        {
            foreach (var key in order)
            {
                if (cancel.IsCancellationRequested) return;
                if (clipFor(key) is { } path) ready[key] = path;
            }
        });
    }

    /// <summary>The built-in songs' clips, cached in <paramref name="cacheDir"/>.</summary>
    public static PreviewPlayer ForBuiltIn(IAudioDevice device, IReadOnlyList<string> keys, string cacheDir) =>
        new(device, keys, key =>
        {
            if (!BuiltInSongs.TryGet(key, out var script)) return null;
            try
            {
                return SongCache.GetOrRenderPreview(script, cacheDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No clip for this song: the list stays quiet on it, and the host says once that the cache cannot be written.
                CacheFile.Warn(cacheDir, e);
                return null;
            }
            catch (InvalidDataException)
            {
                return null;
            }
        });

    /// <summary>Finishes when every clip has been made (or given up).</summary>
    public Task Making { get; }

    /// <summary>Key of the song whose clip is playing, or null.</summary>
    public string? Playing => playing;

    /// <summary>Each frame of the list: the selected song's key (null for none) and the frame's seconds.</summary>
    public void Update(string? selected, double seconds)
    {
        if (selected != wanted)
        {
            Silence();
            wanted = selected;
            rested = 0;
        }
        rested += seconds;
        if (playing == null && wanted != null && rested >= Dwell && ready.TryGetValue(wanted, out var path) && device.Load(path, out _))
        {
            device.SetPitch(1f);
            device.Play(0);
            playing = wanted;
        }
        if (playing != null) device.Update(seconds);
    }

    /// <summary>Stops the clip (a level is about to play); it starts again once the list is back and has rested.</summary>
    public void Silence()
    {
        if (playing == null) return;
        device.Stop();
        device.Unload();
        playing = null;
        rested = 0;
    }

    public void Dispose()
    {
        cancel.Cancel();
        Silence();
    }
}
