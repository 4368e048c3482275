namespace Railbeat.Platform;

/// <summary>
/// Decodes a song's samples off the main thread for a sound output, and hands over only the
/// newest song's: a song loaded while an older one is still decoding makes the older one's
/// result go unused. A decoder that fails leaves the song silent to the ring; the song still plays.
/// </summary>
public sealed class SongListener
{
    private readonly object gate = new();
    private volatile SongSamples? current;
    private int generation;
    private CancellationTokenSource? cancel;

    /// <summary>The samples of the song now loaded, or null (none yet, or none to be had).</summary>
    public SongSamples? Current => current;
    /// <summary>The decode under way (done when there is none); tests and stills wait on it.</summary>
    public Task Decoding { get; private set; } = Task.CompletedTask;

    /// <summary>Forgets the song (an unload, or a new song on its way).</summary>
    public void Clear()
    {
        lock (gate)
        {
            generation++;
            current = null;
        }
        cancel?.Cancel();
        cancel = null;
    }

    /// <summary>Takes samples that are at hand at once.</summary>
    public void Set(SongSamples? samples)
    {
        Clear();
        lock (gate) current = samples;
    }

    /// <summary>Starts decoding the song in the background; <paramref name="decode"/> returns null when it cannot.</summary>
    public void Listen(Func<CancellationToken, SongSamples?> decode)
    {
        Clear();
        int mine;
        lock (gate) mine = generation;
        var source = cancel = new CancellationTokenSource();
        var token = source.Token;
        Decoding = Task.Run(() =>
        {
            SongSamples? got;
            try
            {
                got = decode(token);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The picture of the song is a nicety: a file the decoder cannot read stays quiet.
                GameLog.Info($"the sound-wave ring cannot read this song: {e.Message}");
                return;
            }
            lock (gate)
                if (got != null && generation == mine) current = got;
        });
    }
}
