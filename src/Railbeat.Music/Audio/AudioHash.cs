using System.Security.Cryptography;

namespace Railbeat.Music.Audio;

/// <summary>A short fingerprint of a song's audio, so a level can say which audio it was laid out for.</summary>
public static class AudioHash
{
    /// <summary>"sha256:" and the first 16 bytes of the file's SHA-256 in hex.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static string OfFile(string path)
    {
        using var stream = File.OpenRead(path);
        return "sha256:" + Convert.ToHexStringLower(SHA256.HashData(stream), 0, 16);
    }
}
