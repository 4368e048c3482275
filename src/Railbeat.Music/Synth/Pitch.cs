namespace Railbeat.Music.Synth;

/// <summary>Note number conversions (MIDI numbering: 69 = A4 = 440 Hz, 60 = middle C).</summary>
public static class Pitch
{
    /// <summary>Frequency of a note number, Hz; fractional numbers give detuned pitches.</summary>
    public static double ToHz(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
