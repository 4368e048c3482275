namespace Railbeat.Music.Events;

/// <summary>The instrument lane an event belongs to; also the mixer's channel for it.</summary>
public enum EventLane
{
    Kick,
    Snare,
    Hat,
    Clap,
    Click,
    Bass,
    Chord,
    Lead,
    /// <summary>A section start; payload is the section index, length the section's length in samples.</summary>
    Section,
    /// <summary>Crash cymbal; payload is velocity.</summary>
    Crash,
    /// <summary>Ride cymbal; payload is velocity.</summary>
    Ride,
    /// <summary>Tom; payload is the drum's note number (MIDI), so fills can run down the kit.</summary>
    Tom,
    /// <summary>Section-change effect (riser, sweep); payload is its <c>EffectKind</c>, length its duration in samples.</summary>
    Fx,
    /// <summary>Arpeggio of the sounding chord; payload is the note number (MIDI).</summary>
    Arp,
}
