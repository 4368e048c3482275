namespace Railbeat.Music.Songs;

/// <summary>
/// A bass line as a step string over the section's chords: a digit d plays the scale note d-1 steps
/// above the current chord's root ('1' root, '3' third, '5' fifth, '8' octave), 'x' is the root,
/// '-' holds the previous note (retriggered when the chord changes), '.' rests.
/// </summary>
public sealed class BassPart
{
    public int StepsPerBar { get; init; } = 16;
    public string Steps { get; init; } = "";
    /// <summary>Octave of the tonic the line is built from (2 = the octave below the bass clef's C3).</summary>
    public int Octave { get; init; } = 2;
}
