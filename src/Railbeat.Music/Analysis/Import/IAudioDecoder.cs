namespace Railbeat.Music.Analysis.Import;

/// <summary>Reads an audio file into samples. The desktop's uses raylib's decoders; the rules' own reads WAV and FLAC.</summary>
public interface IAudioDecoder
{
    /// <summary>True when the game's player can stream this format as it is (else the song keeps a WAV copy).</summary>
    bool CanPlay(AudioFormat format);

    /// <exception cref="ImportException">The file cannot be decoded.</exception>
    DecodedAudio Decode(string path, AudioFormat format, CancellationToken cancel);
}
