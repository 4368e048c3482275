namespace Railbeat.Music.Songs;

/// <summary>The key a song is written in: a tonic pitch class and a scale.</summary>
/// <param name="Tonic">Pitch class of the tonic, 0 = C, 1 = C#, ... 11 = B.</param>
/// <param name="Mode">The scale.</param>
public readonly record struct MusicalKey(int Tonic, ScaleMode Mode)
{
    private static readonly int[][] Intervals =
    {
        new[] { 0, 2, 4, 5, 7, 9, 11 }, // Major
        new[] { 0, 2, 3, 5, 7, 8, 10 }, // Minor
        new[] { 0, 2, 3, 5, 7, 9, 10 }, // Dorian
        new[] { 0, 2, 4, 5, 7, 9, 10 }, // Mixolydian
        new[] { 0, 1, 3, 5, 7, 8, 10 }, // Phrygian
        new[] { 0, 2, 4, 6, 7, 9, 11 }, // Lydian
    };

    /// <summary>
    /// Note number (MIDI, 60 = middle C) of the scale note <paramref name="step"/> scale steps above the
    /// tonic in <paramref name="octave"/> (octave 4 holds middle C). Steps may be negative or span octaves.
    /// </summary>
    public int Note(int step, int octave)
    {
        var scale = Intervals[(int)Mode];
        int oct = (int)Math.Floor(step / 7.0);
        int degree = step - oct * 7;
        return 12 * (octave + 1 + oct) + Tonic + scale[degree];
    }

    /// <summary>True when the scale step is a note of the triad built on <paramref name="rootStep"/>.</summary>
    public static bool IsChordTone(int step, int rootStep)
    {
        int d = ((step - rootStep) % 7 + 7) % 7;
        return d == 0 || d == 2 || d == 4;
    }
}
