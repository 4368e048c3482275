namespace Railbeat.Music.Synth;

/// <summary>Section-change effects on the effect lane (the event's payload).</summary>
public enum EffectKind
{
    /// <summary>Noise swelling and rising in pitch up to the next section.</summary>
    Riser = 1,
    /// <summary>Noise falling away after a section starts.</summary>
    Sweep = 2,
}
