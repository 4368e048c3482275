namespace Railbeat.Music.Songs;

/// <summary>
/// An arpeggio over the section's chords: a step string ('x' next note, '-' hold, '.' rest) walking
/// the chord tones in <see cref="Order"/>, starting again at each chord change.
/// </summary>
public sealed class ArpPart
{
    public int StepsPerBar { get; init; } = 16;
    public string Steps { get; init; } = "xxxx xxxx xxxx xxxx";
    /// <summary>
    /// Chord tones in playing order, space separated: 0 root, 1 third, 2 fifth (3 the seventh with
    /// <see cref="Sevenths"/>, else the octave); higher numbers climb into the next octaves.
    /// </summary>
    public string Order { get; init; } = "0 1 2 3";
    /// <summary>Octave the chord's root sits in (4 = middle C's octave).</summary>
    public int Octave { get; init; } = 5;
    /// <summary>Uses the seventh as the chord's fourth tone.</summary>
    public bool Sevenths { get; init; }
}
