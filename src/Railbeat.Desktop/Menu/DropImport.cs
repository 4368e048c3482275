using Railbeat.Desktop.Audio;
using Railbeat.Music.Analysis.Import;
using Railbeat.Music.Levels;

namespace Railbeat.Desktop.Menu;

/// <summary>
/// A file dropped on the window being made into a song on a worker thread, so the window keeps
/// drawing. The frame thread reads the progress and calls <see cref="Poll"/>, the one place the
/// state changes; the worker only stores its stage, share done and outcome.
/// </summary>
public sealed class DropImport : IDisposable
{
    public enum State { Running, Done, Failed }

    private readonly CancellationTokenSource cancel = new();
    private readonly Task<ImportResult> work;
    private volatile string stage = "starting";
    private double done;

    public DropImport(string file, ImportStore store, LevelDifficulty difficulty = LevelDifficulty.Normal)
    {
        File = file;
        var importer = new SongImporter(new RaylibAudioDecoder(), store);
        work = Task.Run(() => importer.Import(file, difficulty, null, (s, d) => { stage = s; Volatile.Write(ref done, d); }, cancel.Token));
    }

    public string File { get; }
    public State Now { get; private set; } = State.Running;
    public string Stage => stage;
    public double Done => Volatile.Read(ref done);
    /// <summary>The song made, once <see cref="State.Done"/>.</summary>
    public ImportResult? Result { get; private set; }
    /// <summary>What went wrong, once <see cref="State.Failed"/>.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Stops the import; it ends as failed ("cancelled") and keeps nothing.</summary>
    public void Cancel() => cancel.Cancel();

    /// <summary>Takes the worker's outcome once it has one.</summary>
    public State Poll()
    {
        if (Now != State.Running || !work.IsCompleted) return Now;
        if (work.IsCompletedSuccessfully)
        {
            Result = work.Result;
            Now = State.Done;
        }
        else
        {
            var e = work.Exception?.GetBaseException();
            Message = e is ImportException ie ? ie.Message : "the import failed: " + e?.Message;
            Now = State.Failed;
        }
        return Now;
    }

    public void Dispose()
    {
        cancel.Cancel();
        try { work.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        cancel.Dispose();
    }
}
