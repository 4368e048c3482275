namespace Railbeat.Music.Analysis.Import;

/// <summary>Why a file could not be made into a song.</summary>
public enum ImportProblem
{
    Missing,
    NotAudio,
    Truncated,
    Corrupt,
    Silent,
    TooShort,
    TooLong,
    NoSteadyBeat,
    Cancelled,
    CannotWrite,
}
