using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>
/// The game's content by key: the built-in content folder that ships with the game and, when one
/// is set, a remote location (a folder or an http(s) address) that can update it.
/// <para>
/// The remote location is the configured base plus the remote path ("production" or "test") as a
/// sub-folder. It holds <c>catalog.json</c> (every key with its file name, size and SHA-256) and the
/// files beside it. An update downloads only the files whose verified local copy is missing or
/// different, into a temporary name in the cache folder, checks size and SHA-256, and only then
/// replaces the previous copy. Downloaded files are only ever read as content, never run.
/// </para>
/// <para>
/// With a remote location all work runs off the main thread; <see cref="Update"/> (main thread,
/// once per frame) completes the requests whose work has finished. Without a network, with a failing server or a broken
/// catalog every request still completes, and the content at hand is served: the verified
/// downloaded copy of a key, else the built-in one.
/// </para>
/// </summary>
public sealed partial class ContentCatalog : IContentCatalog, IDisposable
{
    /// <summary>The one catalog a remote location offers, as named by <see cref="CheckForCatalogUpdates"/>.</summary>
    public const string RemoteCatalogName = "remote";
    /// <summary>The file that lists a remote location's content.</summary>
    public const string CatalogFileName = "catalog.json";
    /// <summary>The largest catalog file read, in bytes.</summary>
    public const int MaxCatalogBytes = 1 << 20;

    private readonly string contentRoot;
    private readonly string cacheDir;
    private readonly string remoteBase;
    private readonly Func<string> remotePath;
    private readonly List<Pending> pending = new();
    // Everything below is shared with the workers and guarded by the gate.
    private readonly object gate = new();
    private readonly HashSet<string> refused = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task> downloads = new(StringComparer.Ordinal);
    private readonly List<string> notes = new();
    private CatalogManifest local = CatalogManifest.Empty;
    private CatalogManifest? remote;
    private RemoteSource? source;
    private Task? init;

    /// <param name="contentDir">The built-in content folder (tables/NAME.json, levels/KEY.json).</param>
    /// <param name="cacheDir">Where downloaded copies are kept, inside the player's data folder.</param>
    /// <param name="remoteLocation">A folder or an http(s) address; empty for none.</param>
    /// <param name="remotePath">
    /// The remote location's name under <paramref name="remoteLocation"/>, read when an update check
    /// starts; by default <see cref="AAManager.RemotePath"/>.
    /// </param>
    public ContentCatalog(string contentDir, string cacheDir, string remoteLocation = "", Func<string>? remotePath = null)
    {
        contentRoot = Path.GetFullPath(contentDir);
        this.cacheDir = Path.GetFullPath(cacheDir);
        remoteBase = remoteLocation.Trim();
        this.remotePath = remotePath ?? (() => AAManager.RemotePath);
    }

    /// <summary>How long a connection may go without an answer or without data before it is given up.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);
    /// <summary>The largest file read or downloaded, in bytes; a catalog listing a larger one is refused.</summary>
    public long MaxFileBytes { get; init; } = 64L << 20;
    public bool HasRemote => remoteBase.Length > 0;

    /// <summary>What went wrong with the cache along the way (an unreadable index, a damaged copy), for the log.</summary>
    public IReadOnlyList<string> Notes
    {
        get { lock (gate) return notes.ToArray(); }
    }

    public ContentOperation Initialize()
    {
        var ready = EnsureInit();
        return Run(async () =>
        {
            await ready.ConfigureAwait(false);
            return true;
        });
    }

    public ContentOperation<IReadOnlyList<string>> CheckForCatalogUpdates()
    {
        var ready = EnsureInit();
        if (!HasRemote)
            return Run<IReadOnlyList<string>>(async () =>
            {
                await ready.ConfigureAwait(false);
                return Array.Empty<string>();
            });
        RemoteSource at;
        try
        {
            at = ResolveRemote();
        }
        catch (ContentRefused e)
        {
            return ContentOperation<IReadOnlyList<string>>.Failed(e.Message);
        }
        return Run<IReadOnlyList<string>>(async () =>
        {
            await ready.ConfigureAwait(false);
            var manifest = await FetchCatalogAsync(at).ConfigureAwait(false);
            lock (gate)
            {
                remote = manifest;
                source = at;
                refused.Clear();
            }
            var changed = manifest.Entries.Any(e => !HasCopy(e)) || Withdrawn(manifest).Count > 0;
            return changed ? new[] { RemoteCatalogName } : Array.Empty<string>();
        });
    }

    public ContentOperation<long> UpdateCatalogs(IReadOnlyList<string> catalogs)
    {
        var ready = EnsureInit();
        var wanted = catalogs.Contains(RemoteCatalogName);
        var transfer = new Transfer();
        return Run(async () =>
        {
            await ready.ConfigureAwait(false);
            CatalogManifest? manifest;
            RemoteSource? at;
            lock (gate)
            {
                manifest = remote;
                at = source;
            }
            if (!wanted || manifest is null || at is null) return 0L;
            var stale = manifest.Entries.Where(e => !HasCopy(e)).ToList();
            transfer.Total = stale.Sum(e => e.Size);
            var errors = new List<string>();
            long done = 0;
            foreach (var e in stale)
            {
                try
                {
                    await DownloadAsync(at, e, transfer).ConfigureAwait(false);
                    done += e.Size;
                }
                catch (ContentRefused r)
                {
                    errors.Add(r.Message);
                }
            }
            DropWithdrawn(manifest);
            if (errors.Count > 0)
                throw new ContentRefused($"{errors.Count} of {stale.Count} files were not updated: {string.Join("; ", errors)}");
            return done;
        }, transfer.Fraction);
    }

    public ContentOperation<long> GetDownloadSize(string key)
    {
        var ready = EnsureInit();
        return Run(async () =>
        {
            await ready.ConfigureAwait(false);
            var wanted = Wanted(key);
            return wanted is null || HasCopy(wanted) ? 0L : wanted.Size;
        });
    }

    public ContentOperation<string> LoadText(string key)
    {
        var ready = EnsureInit();
        string? builtIn;
        try
        {
            builtIn = BuiltInPath(key);
        }
        catch (ContentRefused e)
        {
            return ContentOperation<string>.Failed(e.Message);
        }
        var transfer = new Transfer();
        return Run(async () =>
        {
            await ready.ConfigureAwait(false);
            var wanted = Wanted(key);
            RemoteSource? at;
            lock (gate) at = source;
            var downloadError = "";
            if (wanted is not null && at is not null && !HasCopy(wanted))
            {
                transfer.Total = wanted.Size;
                try
                {
                    await DownloadAsync(at, wanted, transfer).ConfigureAwait(false);
                }
                catch (ContentRefused r)
                {
                    // The copy at hand (an earlier download or the built-in file) still serves.
                    downloadError = r.Message;
                }
            }
            return ReadPresent(key, builtIn, wanted)
                ?? throw new ContentRefused(downloadError.Length > 0 ? downloadError : $"no content named \"{key}\"");
        }, transfer.Fraction);
    }

    public void Release(ContentOperation operation) => operation.IsValid = false;

    public void Update()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (!p.Work.IsCompleted)
            {
                if (p.Progress is { } progress) p.Operation.Report(progress());
                continue;
            }
            pending.RemoveAt(i--);
            if (p.Operation.IsValid) p.Finish();
        }
    }

    /// <summary>Requests still running (their work not yet finished or not yet collected by <see cref="Update"/>).</summary>
    public int Running => pending.Count;

    public void Dispose()
    {
        closing.Cancel();
        lock (gate) http?.Dispose();
    }

    /// <summary>The remote entry for a key, unless there is none or its download was refused in this session.</summary>
    private CatalogEntry? Wanted(string key)
    {
        lock (gate) return refused.Contains(key) ? null : remote?.Find(key);
    }

    private Task EnsureInit() => init ??= HasRemote ? Task.Run(LoadIndex) : Inline(() =>
    {
        LoadIndex();
        return Task.FromResult(true);
    });

    /// <summary>
    /// Starts a request's work: on a worker when a remote location is set (it may wait on the
    /// network), else at once on the calling thread, since it only reads the local disk; either way
    /// the request completes in a later <see cref="Update"/>, so a headless game without a remote
    /// location takes the same frames on every run.
    /// </summary>
    private ContentOperation<T> Run<T>(Func<Task<T>> work, Func<float>? progress = null)
    {
        var op = new ContentOperation<T>();
        var task = HasRemote ? Task.Run(work) : Inline(work);
        pending.Add(new Pending(op, task, () => Finish(op, task), progress));
        return op;
    }

    private static Task<T> Inline<T>(Func<Task<T>> work)
    {
        try
        {
            return work();
        }
        catch (Exception e)
        {
            return Task.FromException<T>(e);
        }
    }

    private static void Finish<T>(ContentOperation<T> op, Task<T> task)
    {
        if (task.IsCompletedSuccessfully) op.Complete(task.Result);
        else op.Fail(ReasonOf(task.Exception));
    }

    private static string ReasonOf(AggregateException? e)
    {
        var inner = e?.InnerExceptions.Count == 1 ? e.InnerException : e;
        return inner switch
        {
            null => "the request was cancelled",
            ContentRefused r => r.Message,
            OperationCanceledException => "the request was cancelled",
            _ => inner.Message,
        };
    }

    private void Note(string text)
    {
        lock (gate) notes.Add(text);
    }

    private sealed record Pending(ContentOperation Operation, Task Work, Action Finish, Func<float>? Progress);

    /// <summary>Why content was refused or could not be had; its message is the reason the request reports.</summary>
    private sealed class ContentRefused(string message) : Exception(message);

    /// <summary>Bytes received so far against the bytes expected, updated by the workers.</summary>
    private sealed class Transfer
    {
        private long received;
        private long total;

        public long Total
        {
            get => Interlocked.Read(ref total);
            set => Interlocked.Exchange(ref total, value);
        }

        public void Add(long bytes) => Interlocked.Add(ref received, bytes);

        public float Fraction()
        {
            var t = Total;
            return t <= 0 ? 0f : (float)Math.Min(1.0, (double)Interlocked.Read(ref received) / t);
        }
    }
}
