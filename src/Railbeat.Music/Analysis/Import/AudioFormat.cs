namespace Railbeat.Music.Analysis.Import;

/// <summary>The audio file formats a song can be imported from.</summary>
public enum AudioFormat
{
    Wav,
    OggVorbis,
    Mp3,
    Flac,
}
