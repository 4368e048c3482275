namespace Railbeat.Music.Audio;

/// <summary>A song's audio from the cache: a verified file, or (when the cache cannot be written) the WAV bytes in memory.</summary>
/// <param name="Path">The cached WAV file, or null.</param>
/// <param name="Wav">A whole WAV file in memory when there is no cached file, or null.</param>
public sealed record CachedAudio(string? Path, byte[]? Wav);
