namespace Railbeat.Music.Songs;

/// <summary>
/// One bar (or several) of drums as step strings, one per lane, repeating through the section.
/// Each character is one step of 1/<see cref="StepsPerBar"/> bar: '.' rest, 'x' hit, 'X' accent,
/// 'o' ghost (soft) hit, and on the hat lane 'O' an open hat ringing until the next hat. Spaces and
/// '|' are ignored so patterns can be laid out by beat. An empty string leaves the lane silent.
/// </summary>
public sealed class DrumPattern
{
    public int StepsPerBar { get; init; } = 16;
    public string Kick { get; init; } = "";
    public string Snare { get; init; } = "";
    public string Hat { get; init; } = "";
    public string Clap { get; init; } = "";
    /// <summary>Metronome clicks; an accent 'X' gives the higher downbeat click.</summary>
    public string Click { get; init; } = "";
    /// <summary>Crash cymbal.</summary>
    public string Crash { get; init; } = "";
    /// <summary>Ride cymbal.</summary>
    public string Ride { get; init; } = "";
    /// <summary>Toms: 'h' high, 'm' middle, 'l' low (upper case for an accent).</summary>
    public string Tom { get; init; } = "";
}
