/*
 * Fetches the remote catalog and downloads the files it lists, from either an http(s) address or a
 * folder. ResolveRemote turns the settings into a RemoteSource, FetchCatalogAsync parses the list
 * found there, and DownloadAsync starts or joins one download per key. Both kinds of fetch stream
 * through FetchToAsync, which enforces the size limit and the idle timeout. A download becomes
 * visible to readers only through Commit, after its length and hash match. Failures leave the
 * fetches as ContentRefused, the type the callers catch in order to fall back on the copy at hand.
 */
using System.Net;
using System.Security.Cryptography;

namespace Railbeat.Boot;

// The remote location: reading its catalog and downloading its files.
public sealed partial class ContentCatalog
{
    private const int ChunkBytes = 81920;

    /// <summary>
    /// Cancelled by Dispose and linked into each fetch, so a shutdown can be told apart from a
    /// timeout.
    /// </summary>
    private readonly CancellationTokenSource closing = new();
    private HttpClient? http;

    /// <summary>Where the remote content is read from: an address ending in '/' or a folder.</summary>
    private sealed record RemoteSource(Uri? Address, string? Folder)
    {
        /// <summary>
        /// ResolveRemote sets exactly one of Address and Folder, which is why the other branch may
        /// assume Folder is not null.
        /// </summary>
        public string Describe(string file) => Address is not null ? new Uri(Address, file).ToString() : Path.Combine(Folder!, file);
    }

    private HttpClient Http
    {
        get
        {
            // Created on first use, so a folder source never opens a client and Timeout already
            // has its initialised value. The gate keeps two workers from each creating one.
            lock (gate)
                return http ??= new HttpClient(new SocketsHttpHandler
                {
                    ConnectTimeout = Timeout,
                    MaxAutomaticRedirections = 3,
                    AutomaticDecompression = DecompressionMethods.None,
                })
                { Timeout = Timeout };
        }
    }

    /// <summary>The configured base plus the remote path, as an address or a folder.</summary>
    /// <exception cref="ContentRefused">The setting is neither a folder nor an http(s) address.</exception>
    private RemoteSource ResolveRemote()
    {
        var path = remotePath();
        if (!CatalogManifest.IsPlainFileName(path)) throw new ContentRefused($"\"{path}\" is not a usable remote location name");
        if (remoteBase.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || remoteBase.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            // The final slash matters: resolving "catalog.json" against ".../game/test/" gives
            // ".../game/test/catalog.json", while against ".../game/test" it would replace "test".
            if (!Uri.TryCreate(remoteBase.TrimEnd('/') + "/" + path + "/", UriKind.Absolute, out var address))
                throw new ContentRefused($"\"{remoteBase}\" is not a usable address");
            return new RemoteSource(address, null);
        }
        var folder = remoteBase;
        if (remoteBase.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(remoteBase, UriKind.Absolute, out var uri) || !uri.IsFile)
                throw new ContentRefused($"\"{remoteBase}\": a remote location is a folder or an http(s) address");
            folder = uri.LocalPath;
        }
        return new RemoteSource(null, Path.GetFullPath(Path.Combine(folder, path)));
    }

    private async Task<CatalogManifest> FetchCatalogAsync(RemoteSource at)
    {
        using var buffer = new MemoryStream();
        try
        {
            // No hash or progress is passed: nothing states the catalog's expected digest, and
            // only content files count towards progress.
            await FetchToAsync(at, CatalogFileName, MaxCatalogBytes, buffer, null, null).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not ContentRefused)
        {
            throw new ContentRefused($"{at.Describe(CatalogFileName)} could not be read ({Describe(e)})");
        }
        try
        {
            // GetBuffer returns the whole backing array, usually longer than what was written, so
            // it is cut to Length. MaxCatalogBytes keeps that within an int.
            return CatalogManifest.Parse(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), MaxFileBytes);
        }
        catch (FormatException e)
        {
            throw new ContentRefused($"{at.Describe(CatalogFileName)} is broken: {e.Message}");
        }
    }

    /// <summary>Downloads one entry, or joins the download of the same key already running.</summary>
    private Task DownloadAsync(RemoteSource at, CatalogEntry entry, Transfer? transfer)
    {
        // Lookup and insert share one lock, so a key cannot start twice, and a fast download
        // cannot remove its entry before it has been added. A caller that joins gets the same
        // outcome, but the bytes are counted only in the first caller's transfer.
        lock (gate)
        {
            if (!downloads.TryGetValue(entry.Key, out var running))
            {
                running = Task.Run(() => DownloadCoreAsync(at, entry, transfer));
                downloads[entry.Key] = running;
            }
            return running;
        }
    }

    private async Task DownloadCoreAsync(RemoteSource at, CatalogEntry entry, Transfer? transfer)
    {
        var where = at.Describe(entry.File);
        try
        {
            var folder = Path.Combine(cacheDir, FilesFolder);
            Directory.CreateDirectory(folder);
            // A temporary name: the previous copy stays in use until this one is verified.
            var temp = Path.Combine(folder, $"{entry.Sha256}.{Interlocked.Increment(ref tempCounter)}.part");
            try
            {
                using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                long length;
                // The inner block closes the file before the move below, since it is opened with
                // FileShare.None.
                await using (var output = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    length = await FetchToAsync(at, entry.File, entry.Size, output, hash, transfer).ConfigureAwait(false);
                // Catches short files; FetchToAsync already refuses long ones. For a size of 1000,
                // 1001 bytes fail there and 999 fail here.
                if (length != entry.Size)
                    throw new ContentRefused($"{where} is {length} bytes, the catalog says {entry.Size}; the copy at hand is kept");
                if (Hex(hash.GetHashAndReset()) != entry.Sha256)
                    throw new ContentRefused($"{where} does not match its SHA-256 in the catalog; the copy at hand is kept");
                File.Move(temp, CachePath(entry.Sha256), overwrite: true);
            }
            finally
            {
                // After a successful move the name no longer exists and deleting it does nothing;
                // after a failure this removes the partial file.
                TryDelete(temp);
            }
            // Runs after the move, so the saved index never lists a file that is not yet in place.
            Commit(entry);
        }
        catch (Exception e)
        {
            // Wanted now returns null for this key, so later loads use the copy at hand without
            // retrying, until the next successful catalog check clears the set.
            lock (gate) refused.Add(entry.Key);
            if (e is ContentRefused) throw;
            throw new ContentRefused($"{where} could not be downloaded ({Describe(e)}); the copy at hand is kept");
        }
        finally
        {
            lock (gate) downloads.Remove(entry.Key);
        }
    }

    /// <summary>
    /// Copies a remote file into <paramref name="output"/>, refusing it as soon as it grows past
    /// <paramref name="limit"/> bytes, and giving up when no data comes for <see cref="Timeout"/>.
    /// </summary>
    /// <returns>The bytes copied.</returns>
    private async Task<long> FetchToAsync(RemoteSource at, string file, long limit, Stream output, IncrementalHash? hash, Transfer? transfer)
    {
        // One timer covers connecting and reading; it is rearmed after each chunk, so a slow but
        // steady transfer may last longer than Timeout in total.
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(closing.Token);
        idle.CancelAfter(Timeout);
        HttpResponseMessage? response = null;
        Stream body;
        try
        {
            if (at.Folder is { } folder)
            {
                var path = Path.Combine(folder, file);
                if (!File.Exists(path)) throw new ContentRefused($"{path} is missing");
                body = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, ChunkBytes, useAsync: true);
            }
            else
            {
                var address = new Uri(at.Address!, file);
                response = await Http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                    throw new ContentRefused($"{address} answered {(int)response.StatusCode} {response.ReasonPhrase}");
                // The header may be absent, so this is only an early exit; the count in the loop
                // below is what enforces the limit.
                if (response.Content.Headers.ContentLength is long announced && announced > limit)
                    throw new ContentRefused($"{address} is {announced} bytes, more than the {limit} expected");
                body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            }
            await using (body)
            {
                var buffer = new byte[ChunkBytes];
                long total = 0;
                while (true)
                {
                    var read = await body.ReadAsync(buffer, idle.Token).ConfigureAwait(false);
                    if (read == 0) return total;
                    total += read;
                    // Checked before writing, so output never exceeds the limit. With a limit of
                    // 100000, reads of 81920 and 30000 make 111920: the second is refused and
                    // output holds 81920.
                    if (total > limit) throw new ContentRefused($"{at.Describe(file)} is larger than the {limit} bytes expected; it is refused");
                    hash?.AppendData(buffer, 0, read);
                    await output.WriteAsync(buffer.AsMemory(0, read), idle.Token).ConfigureAwait(false);
                    transfer?.Add(read);
                    idle.CancelAfter(Timeout);
                }
            }
        }
        catch (OperationCanceledException) when (!closing.IsCancellationRequested)
        {
            // Reached only on a timeout; a cancellation from Dispose passes through to the calling
            // method, which wraps it.
            throw new ContentRefused($"{at.Describe(file)} gave no answer for {Timeout.TotalSeconds:0.#} s");
        }
        finally
        {
            response?.Dispose();
        }
    }

    private static string Describe(Exception e) => e.InnerException is { } inner && e is HttpRequestException ? $"{e.Message} {inner.Message}" : e.Message;
}
