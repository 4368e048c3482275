namespace Railbeat.Music.Songs;

/// <summary>
/// A melody: a rhythm step string ('x' note, '-' hold, '.' rest) whose pitches are either listed in
/// <see cref="Notes"/> or written from the song's seed on the key's scale, favouring chord tones on
/// the beat. Sections with the same name get the same melody.
/// </summary>
public sealed class LeadPart
{
    public int StepsPerBar { get; init; } = 16;
    /// <summary>Rhythm, may span several bars; it repeats through the section.</summary>
    public string Rhythm { get; init; } = "";
    /// <summary>Octave of the tonic step 0 (5 = the octave above middle C).</summary>
    public int Octave { get; init; } = 5;
    /// <summary>Lowest note, scale steps above the tonic.</summary>
    public int LowStep { get; init; }
    /// <summary>Highest note, scale steps above the tonic.</summary>
    public int HighStep { get; init; } = 9;
    /// <summary>Optional explicit pitches, space separated scale steps above the tonic, used in turn for each note.</summary>
    public string? Notes { get; init; }
    /// <summary>
    /// Keeps a written tune moving: no pitch is struck a third time in a row (it steps to the next
    /// chord tone on a beat, the next scale note off it). Off for the songs whose levels were laid out
    /// before this existed, so their tunes stay as they were.
    /// </summary>
    public bool Varied { get; init; }
}
