namespace Railbeat.Music.Analysis.DevSet;

/// <summary>The drum and accompaniment feel of a development-set song.</summary>
public enum DevGroove
{
    /// <summary>Kick on 1 and 3, snare on 2 and 4, eighth hats.</summary>
    Rock,
    /// <summary>Kick on every beat, clap on 2 and 4, open hats on the off-beats.</summary>
    FourOnFloor,
    /// <summary>Kicks and ghost snares between the beats, sixteenth hats with accents.</summary>
    Syncopated,
    /// <summary>Hats and chord stabs on the off-beats, a soft kick on the beats.</summary>
    OffBeat,
    /// <summary>Kick on 1 and the "and" of 3, snare on 2 and 4, fast eighths (drum and bass).</summary>
    Breakbeat,
    /// <summary>Three beats to the bar: kick on 1, hats and snare on 2 and 3.</summary>
    Waltz,
}
