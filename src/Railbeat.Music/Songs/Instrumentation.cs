using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

/// <summary>The timbres and balance of a song; levels are multipliers on the mixer's default lane gains.</summary>
public sealed class Instrumentation
{
    /// <summary>Voice of the chords.</summary>
    public Instrument ChordInstrument { get; init; } = Instrument.Synth;
    /// <summary>Voice of the lead melody.</summary>
    public Instrument LeadInstrument { get; init; } = Instrument.Synth;
    /// <summary>Voice of the arpeggio.</summary>
    public Instrument ArpInstrument { get; init; } = Instrument.Synth;
    public Waveform ArpWave { get; init; } = Waveform.Saw;
    /// <summary>Saturation of supersaw chords, 0 clean, 1+ driven.</summary>
    public double ChordDrive { get; init; }
    /// <summary>Arpeggio's low-pass corner at each pluck, Hz.</summary>
    public double ArpBrightHz { get; init; } = 4000;
    /// <summary>Bass filter resonance (0.9 round, 3+ squelchy).</summary>
    public double BassResonance { get; init; } = 0.9;
    /// <summary>Extra bass cutoff at each note's start, Hz.</summary>
    public double BassEnvelopeHz { get; init; } = 1400;
    /// <summary>Bass level held after the pluck, 0..1 (low for a plucked upright, high for a synth).</summary>
    public double BassSustain { get; init; } = 0.75;
    /// <summary>Lead rise time, seconds.</summary>
    public double LeadAttackSeconds { get; init; } = 0.008;
    /// <summary>Lead fade after the note ends, seconds.</summary>
    public double LeadReleaseSeconds { get; init; } = 0.12;
    /// <summary>Kick body: sine, or triangle for a console kick.</summary>
    public Waveform KickBody { get; init; } = Waveform.Sine;
    /// <summary>Snare wires against body, 0..1.</summary>
    public double SnareNoiseMix { get; init; } = 0.65;
    /// <summary>Snare wires' decay time constant, seconds.</summary>
    public double SnareDecaySeconds { get; init; } = 0.07;
    /// <summary>Centre of the snare wires' band, Hz.</summary>
    public double SnareBandHz { get; init; } = 3200;
    /// <summary>Snare rise time, seconds (about 0.01 for brushes).</summary>
    public double SnareAttackSeconds { get; init; } = 0.0008;
    /// <summary>Gated snare: tail held this long and cut, seconds; 0 for a natural decay.</summary>
    public double SnareGateSeconds { get; init; }
    /// <summary>Samples each drum noise value is held (1 = white, 4+ = console grit).</summary>
    public int NoiseHold { get; init; } = 1;
    /// <summary>Closed hat decay time constant, seconds.</summary>
    public double HatDecaySeconds { get; init; } = 0.03;
    /// <summary>Crash decay time constant, seconds.</summary>
    public double CrashDecaySeconds { get; init; } = 0.9;
    /// <summary>Room size of the reverb, 0..1.</summary>
    public float RoomSize { get; init; } = 0.8f;
    /// <summary>Multiplier on every lane's reverb send; 0 leaves the song dry.</summary>
    public float ReverbLevel { get; init; } = 1;
    /// <summary>Multiplier on how far bass, chords and arpeggio dip under the kick; 0 turns ducking off.</summary>
    public float DuckLevel { get; init; } = 1;
    public float ArpLevel { get; init; } = 1;
    public float CymbalLevel { get; init; } = 1;
    public float FxLevel { get; init; } = 1;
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
    /// <summary>Hi-hats against the other drums (on top of <see cref="DrumLevel"/>).</summary>
    public float HatLevel { get; init; } = 1;
    /// <summary>Snare against the other drums (on top of <see cref="DrumLevel"/>).</summary>
    public float SnareLevel { get; init; } = 1;
    public float ClickLevel { get; init; } = 1;
    public float BassLevel { get; init; } = 1;
    public float ChordLevel { get; init; } = 1;
    public float LeadLevel { get; init; } = 1;
    /// <summary>Detune of a <see cref="Instrument.Detuned"/> lead or pad, cents between the outermost voices.</summary>
    public double DetuneCents { get; init; } = 14;
    /// <summary>Oscillators of a <see cref="Instrument.Detuned"/> lead, 1..5 (1: a plain chip voice, with the octave layer for body).</summary>
    public int LeadVoices { get; init; } = 3;
    /// <summary>Resonance of a <see cref="Instrument.Detuned"/> lead's filter.</summary>
    public double LeadResonance { get; init; } = 1.2;
    /// <summary>How far a <see cref="Instrument.Detuned"/> lead's filter opens at each note, Hz.</summary>
    public double LeadSweepHz { get; init; } = 3000;
    /// <summary>Level of a <see cref="Instrument.Detuned"/> lead's layer an octave up, 0..1.</summary>
    public double LeadOctaveLevel { get; init; }
    /// <summary>Modulator over carrier of an <see cref="Instrument.FmLead"/> (1 brass, 2 reed, 3.5 glassy).</summary>
    public double FmRatio { get; init; } = 1;
    /// <summary>Modulation index of an <see cref="Instrument.FmLead"/> at the note's start; it settles to a third.</summary>
    public double FmIndex { get; init; } = 2.5;
    /// <summary>Multiplier on how far chords, arpeggio, hats and lead scatter across the stereo field; 0 keeps every lane on its pan.</summary>
    public float Width { get; init; } = 1;
}
