namespace Railbeat.Music.Songs;

/// <summary>What marks a section's edges: a crash on its first beat, a sweep falling away from it, a riser or a snare roll into the next section.</summary>
public sealed class EffectPart
{
    /// <summary>Crash cymbal on the section's first beat.</summary>
    public bool CrashOnStart { get; init; }
    /// <summary>Noise sweep falling away over the section's first bar.</summary>
    public bool SweepOnStart { get; init; }
    /// <summary>Beats of rising noise at the section's end, leading into the next one (0 for none).</summary>
    public int RiseBeats { get; init; }
    /// <summary>Beats of snare roll at the section's end, on sixteenths and getting louder (0 for none).</summary>
    public int RollBeats { get; init; }
    /// <summary>Beats of tom fill at the section's end, on sixteenths from the high tom down (0 for none).</summary>
    public int TomFillBeats { get; init; }
}
