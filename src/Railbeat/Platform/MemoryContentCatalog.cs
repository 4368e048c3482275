namespace Railbeat.Platform;

/// <summary>
/// Content held in memory (tests and the headless host): every request completes at once, or
/// after <see cref="FramesPerRequest"/> updates so that tests can watch progress.
/// </summary>
public sealed class MemoryContentCatalog : IContentCatalog
{
    private readonly List<(ContentOperation op, Action finish, int frames)> pending = new();

    public Dictionary<string, string> Texts { get; } = new();
    /// <summary>Keys whose download size is reported as this many bytes (as if they were remote).</summary>
    public Dictionary<string, long> DownloadSizes { get; } = new();
    /// <summary>Keys whose load fails with the given reason.</summary>
    public Dictionary<string, string> Failures { get; } = new();
    /// <summary>Updates a request takes to finish; 0 finishes it at once.</summary>
    public int FramesPerRequest { get; set; }
    public int Released { get; private set; }

    public ContentOperation Initialize() => Schedule(new ContentOperation(), op => op.Complete());

    public ContentOperation<IReadOnlyList<string>> CheckForCatalogUpdates() =>
        Schedule(new ContentOperation<IReadOnlyList<string>>(), op => op.Complete(Array.Empty<string>()));

    public ContentOperation<long> UpdateCatalogs(IReadOnlyList<string> catalogs) =>
        Schedule(new ContentOperation<long>(), op => op.Complete(0L));

    public ContentOperation<long> GetDownloadSize(string key) =>
        Schedule(new ContentOperation<long>(), op => op.Complete(DownloadSizes.TryGetValue(key, out var n) ? n : 0L));

    public ContentOperation<string> LoadText(string key) =>
        Schedule(new ContentOperation<string>(), op =>
        {
            if (Failures.TryGetValue(key, out var why)) op.Fail(why);
            else if (Texts.TryGetValue(key, out var t)) op.Complete(t);
            else op.Fail($"no content named \"{key}\"");
        });

    public void Release(ContentOperation operation)
    {
        if (!operation.IsValid) return;
        operation.IsValid = false;
        Released++;
    }

    public void Update()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var (op, finish, frames) = pending[i];
            if (frames > 1) { pending[i] = (op, finish, frames - 1); op.Report(1f - (frames - 1f) / FramesPerRequest); continue; }
            finish();
            pending.RemoveAt(i--);
        }
    }

    private T Schedule<T>(T op, Action<T> finish) where T : ContentOperation
    {
        if (FramesPerRequest <= 0) finish(op);
        else pending.Add((op, () => finish(op), FramesPerRequest));
        return op;
    }
}
