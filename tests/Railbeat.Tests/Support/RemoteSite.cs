using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Railbeat.Boot;
using Railbeat.Platform;

namespace Railbeat.Tests.Support;

/// <summary>
/// What a remote content location offers: files by key, written out as a catalog.json and the files
/// beside it, into a folder or onto a <see cref="TinyHttpServer"/>. An entry may claim a hash or
/// size other than its bytes', as a broken or tampered server would.
/// </summary>
public sealed class RemoteSite
{
    private readonly List<(string Key, string File, byte[] Bytes, string Sha, long Size)> files = new();

    public RemoteSite Add(string key, string file, string text) => Add(key, file, Encoding.UTF8.GetBytes(text));

    public RemoteSite Add(string key, string file, byte[] bytes, string? claimedSha = null, long? claimedSize = null)
    {
        files.Add((key, file, bytes, claimedSha ?? Sha(bytes), claimedSize ?? bytes.Length));
        return this;
    }

    public byte[] CatalogJson() => JsonSerializer.SerializeToUtf8Bytes(new
    {
        version = 1,
        files = files.Select(f => new { key = f.Key, file = f.File, size = f.Size, sha256 = f.Sha }),
    });

    public void PublishTo(TinyHttpServer server, string remotePath = "production")
    {
        server.Serve($"/{remotePath}/{ContentCatalog.CatalogFileName}", CatalogJson());
        foreach (var f in files) server.Serve($"/{remotePath}/{f.File}", f.Bytes);
    }

    public void PublishTo(string folder, string remotePath = "production")
    {
        var at = Path.Combine(folder, remotePath);
        Directory.CreateDirectory(at);
        File.WriteAllBytes(Path.Combine(at, ContentCatalog.CatalogFileName), CatalogJson());
        foreach (var f in files) File.WriteAllBytes(Path.Combine(at, f.File), f.Bytes);
    }

    public static string Sha(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Steps the catalog until the request is done (the work runs on other threads), at most 30 s of real time.</summary>
    public static T Pump<T>(IContentCatalog catalog, T op) where T : ContentOperation
    {
        for (var i = 0; i < 30_000 && !op.IsDone; i++)
        {
            catalog.Update();
            if (!op.IsDone) Thread.Sleep(1);
        }
        Assert.True(op.IsDone, "the content request never finished");
        return op;
    }
}
