using Railbeat.Desktop.Storage;

namespace Railbeat.Desktop.Tests.Storage;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
public sealed class StoreFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("railbeat-store-").FullName;

    public string StorePath => PlayerStore.PathIn(Path);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still be letting go of the folder; the system cleans temp.
        }
    }
}
