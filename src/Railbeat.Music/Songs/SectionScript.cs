namespace Railbeat.Music.Songs;

/// <summary>One section of a song script; a missing part leaves its lanes silent for the section.</summary>
public sealed class SectionScript
{
    public string Name { get; init; } = "";
    /// <summary>Length, bars.</summary>
    public int Bars { get; init; } = 4;
    /// <summary>Chord roots as 1-based scale degrees, space separated ("1 6 4 5"), cycled through the section.</summary>
    public string Progression { get; init; } = "1";
    /// <summary>How long each chord of the progression lasts, beats.</summary>
    public int BeatsPerChord { get; init; } = 4;
    public DrumPattern? Drums { get; init; }
    public BassPart? Bass { get; init; }
    public ChordPart? Chords { get; init; }
    public LeadPart? Lead { get; init; }
    /// <summary>Arpeggio on its own lane, beside the lead.</summary>
    public ArpPart? Arp { get; init; }
    /// <summary>Crashes, risers and sweeps at the section's edges.</summary>
    public EffectPart? Effects { get; init; }
}
