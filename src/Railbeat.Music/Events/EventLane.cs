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
}
