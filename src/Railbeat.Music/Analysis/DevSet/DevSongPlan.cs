namespace Railbeat.Music.Analysis.DevSet;

/// <summary>How one development-set song is made; its beats are known because we place them.</summary>
public sealed record DevSongPlan
{
    public string Name { get; init; } = "";
    /// <summary>Tempo of the song's first part, beats per minute.</summary>
    public double Bpm { get; init; } = 120;
    /// <summary>Tempo from <see cref="ChangeBar"/> on, beats per minute; null for one tempo throughout.</summary>
    public double? BpmAfter { get; init; }
    /// <summary>Bar where the tempo changes (at once) or starts to ramp.</summary>
    public int ChangeBar { get; init; } = 8;
    /// <summary>Bars the change is spread over: 0 for a jump, more for a gradual ramp.</summary>
    public int RampBars { get; init; }
    public DevGroove Groove { get; init; } = DevGroove.Rock;
    /// <summary>Swing of the off-beat subdivisions, 0..0.5 of a step.</summary>
    public double Swing { get; init; }
    /// <summary>Bars in the song.</summary>
    public int Bars { get; init; } = 20;
    /// <summary>First bar of a break (no drums, no bass), or -1.</summary>
    public int BreakBar { get; init; } = -1;
    /// <summary>Bars the break lasts.</summary>
    public int BreakBars { get; init; } = 2;
    /// <summary>Bars at the start played softly (about 20 dB down) with hats and chords only.</summary>
    public int QuietIntroBars { get; init; }
    /// <summary>The built-in song whose instruments it is played on.</summary>
    public string Sound { get; init; } = "first-light";
    public int Seed { get; init; }
    /// <summary>Silence before the first beat, seconds.</summary>
    public double LeadIn { get; init; } = 0.4;

    /// <summary>Beats to the bar.</summary>
    public int Meter => Groove == DevGroove.Waltz ? 3 : 4;
    /// <summary>Tempo of the longest part: the tempo a listener would name.</summary>
    public double MainBpm => BpmAfter is { } after && Bars - ChangeBar > ChangeBar ? after : Bpm;
}
