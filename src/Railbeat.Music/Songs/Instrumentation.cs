using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

/// <summary>The timbres and balance of a song; levels are multipliers on the mixer's default lane gains.</summary>
public sealed class Instrumentation
{
    public Waveform BassWave { get; init; } = Waveform.Saw;
    /// <summary>Bass low-pass corner, Hz.</summary>
    public double BassCutoffHz { get; init; } = 600;
    /// <summary>Level of the bass's sub-octave sine, 0..1.</summary>
    public double BassSubLevel { get; init; } = 0.5;
    public Waveform ChordWave { get; init; } = Waveform.Saw;
    /// <summary>Pad low-pass corner, Hz.</summary>
    public double ChordCutoffHz { get; init; } = 1800;
    /// <summary>Pad swell time, seconds.</summary>
    public double ChordAttackSeconds { get; init; } = 0.05;
    /// <summary>Pad fade time after release, seconds.</summary>
    public double ChordReleaseSeconds { get; init; } = 0.3;
    public Waveform LeadWave { get; init; } = Waveform.Square;
    /// <summary>Lead low-pass corner, Hz.</summary>
    public double LeadCutoffHz { get; init; } = 2800;
    /// <summary>Lead vibrato depth, cents.</summary>
    public double LeadVibratoCents { get; init; } = 14;
    /// <summary>Kick body decay time constant, seconds.</summary>
    public double KickDecaySeconds { get; init; } = 0.16;
    /// <summary>Hat high-pass corner, Hz.</summary>
    public double HatCutoffHz { get; init; } = 7000;
    /// <summary>Echo delay, beats.</summary>
    public double EchoBeats { get; init; } = 0.75;
    /// <summary>Echo feedback, 0..0.9.</summary>
    public float EchoFeedback { get; init; } = 0.35f;
    public float DrumLevel { get; init; } = 1;
    public float ClickLevel { get; init; } = 1;
    public float BassLevel { get; init; } = 1;
    public float ChordLevel { get; init; } = 1;
    public float LeadLevel { get; init; } = 1;
}
