namespace Railbeat.Platform;

/// <summary>
/// Content by key (tables, level files): the built-in content and, when one is set, a remote
/// location that can update it. Every request is asynchronous and polled; the catalog finishes
/// requests on the main thread in <see cref="Update"/>, once per frame.
/// </summary>
public interface IContentCatalog
{
    /// <summary>Starts the catalog service; done when the catalogs are known.</summary>
    ContentOperation Initialize();
    /// <summary>Names of the catalogs that have an update waiting.</summary>
    ContentOperation<IReadOnlyList<string>> CheckForCatalogUpdates();
    /// <summary>Applies the named catalogs' updates; the result is the bytes downloaded.</summary>
    ContentOperation<long> UpdateCatalogs(IReadOnlyList<string> catalogs);
    /// <summary>Bytes that must be downloaded before the key loads (0 when it is at hand).</summary>
    ContentOperation<long> GetDownloadSize(string key);
    /// <summary>Loads the text asset under the key.</summary>
    ContentOperation<string> LoadText(string key);
    /// <summary>Frees what a request holds; the request is no longer valid.</summary>
    void Release(ContentOperation operation);
    /// <summary>Main-thread step: completes the requests whose work has finished.</summary>
    void Update();
}
