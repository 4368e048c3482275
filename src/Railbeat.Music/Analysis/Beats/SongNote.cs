namespace Railbeat.Music.Analysis.Beats;

/// <summary>A note heard in a song.</summary>
/// <param name="Time">Start, seconds.</param>
/// <param name="Length">How long it sounds, seconds.</param>
/// <param name="Midi">Its pitch as a MIDI note number.</param>
public readonly record struct SongNote(double Time, double Length, int Midi);
