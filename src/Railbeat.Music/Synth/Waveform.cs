namespace Railbeat.Music.Synth;

/// <summary>Basic oscillator shapes.</summary>
public enum Waveform
{
    Sine,
    Saw,
    Square,
    Triangle,
    /// <summary>Narrow pulse (a quarter of the cycle high), the thin reedy tone of old game consoles.</summary>
    Pulse,
}
