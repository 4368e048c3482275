namespace Railbeat.Music.Songs;

/// <summary>Which synthesizer voice plays a melodic lane.</summary>
public enum Instrument
{
    /// <summary>The lane's own voice shaped by its waveform settings (pad for chords, mono synth for the lead, pluck for the arpeggio).</summary>
    Synth,
    /// <summary>Struck keys, bright at the strike and mellowing (FM).</summary>
    Piano,
    /// <summary>Soft electric keys with a bell-like tine (FM).</summary>
    ElectricPiano,
    /// <summary>Drawbar organ.</summary>
    Organ,
    /// <summary>Plucked string or skank guitar.</summary>
    Pluck,
    /// <summary>Tiny bright bells that fade fast.</summary>
    MusicBox,
    /// <summary>Round bell or vibraphone (FM with a clashing ratio).</summary>
    Bell,
    /// <summary>Stack of detuned saws.</summary>
    Supersaw,
    /// <summary>Sustained two-operator FM: brassy or reedy, by the ratio and index of the sound settings.</summary>
    FmLead,
    /// <summary>A few detuned oscillators through a resonant low-pass that sweeps at each note (a lead), or swells slowly (a pad).</summary>
    Detuned,
}
