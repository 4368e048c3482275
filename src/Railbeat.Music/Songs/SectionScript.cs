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
    /// <summary>
    /// Level of the section against a verse, dB; null takes the usual level of its kind
    /// (<see cref="UsualLevelDb"/>): choruses and drops lift, intros, breaks and outros sit lower.
    /// </summary>
    public double? LevelDb { get; init; }
    /// <summary>The section rises through its length to the next one's level (a build-up); null: only builds do.</summary>
    public bool? Swell { get; init; }

    /// <summary>The level the section plays at, dB against a verse.</summary>
    public double PlayedLevelDb => LevelDb ?? UsualLevelDb(Name);

    /// <summary>Whether the section rises to the next one's level.</summary>
    public bool Swells => Swell ?? Name == "build";

    /// <summary>How loud a section of this name usually sits against a verse, dB.</summary>
    public static double UsualLevelDb(string name) => name switch
    {
        "chorus" or "drop" => 3,
        "verse" or "groove" => 0,
        "bridge" or "solo" => -1,
        "build" => -1.5,
        "break" or "dub" => -2,
        "intro" or "outro" => -2.5,
        _ => 0,
    };
}
