namespace Railbeat.Music.Songs;

/// <summary>
/// Chord rhythm over the section's progression: 'x' strikes the current chord, '-' holds it
/// (restruck when the chord changes), '.' rests.
/// </summary>
public sealed class ChordPart
{
    public int StepsPerBar { get; init; } = 16;
    public string Steps { get; init; } = "x---------------";
    /// <summary>Octave the voicing sits around (4 = middle C's octave).</summary>
    public int Octave { get; init; } = 4;
    /// <summary>Adds the seventh to every triad.</summary>
    public bool Sevenths { get; init; }
    /// <summary>Plays root, fifth and octave instead of the triad: the open chord of rock guitars.</summary>
    public bool PowerChords { get; init; }
}
