namespace Railbeat.Music.Analysis.Beats;

/// <summary>Everything the analysis found in a song: what an imported level is laid out from.</summary>
public sealed record SongAnalysis
{
    /// <summary>Changes whenever the same audio would give a different analysis.</summary>
    public const int CurrentVersion = 1;

    public int Version { get; init; } = CurrentVersion;
    /// <summary>Length of the audio, seconds.</summary>
    public double Seconds { get; init; }
    /// <summary>The tempo, beats per minute.</summary>
    public double Bpm { get; init; }
    /// <summary>True when the tempo was typed by the player rather than found.</summary>
    public bool FixedTempo { get; init; }
    /// <summary>Beat times, seconds.</summary>
    public double[] Beats { get; init; } = Array.Empty<double>();
    /// <summary>Beats to the bar (3 or 4).</summary>
    public int Meter { get; init; } = 4;
    /// <summary>Index into <see cref="Beats"/> of the first downbeat.</summary>
    public int FirstDownbeat { get; init; }
    public SongPart[] Sections { get; init; } = Array.Empty<SongPart>();
    /// <summary>Short notes of the melody.</summary>
    public SongNote[] Notes { get; init; } = Array.Empty<SongNote>();
    /// <summary>Notes held a beat or more: sliders and long balloons.</summary>
    public SongNote[] Held { get; init; } = Array.Empty<SongNote>();
    /// <summary>See <see cref="BeatTrack.Periodicity"/>.</summary>
    public double Periodicity { get; init; }
    /// <summary>See <see cref="BeatTrack.Contrast"/>.</summary>
    public double Contrast { get; init; }
    /// <summary>How the octave rule chose the tempo, in words.</summary>
    public string[] OctaveSteps { get; init; } = Array.Empty<string>();

    /// <summary>Least periodicity of onsets for a steady beat.</summary>
    public const double SteadyPeriodicity = 0.08;
    /// <summary>Least onset contrast under the beats for a steady beat.</summary>
    public const double SteadyContrast = 1.8;

    /// <summary>True when the onsets keep a pulse a level can follow.</summary>
    public bool Steady => FixedTempo || (Periodicity >= SteadyPeriodicity && Contrast >= SteadyContrast && Beats.Length >= 16);
}
