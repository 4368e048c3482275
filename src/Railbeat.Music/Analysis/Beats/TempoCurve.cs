namespace Railbeat.Music.Analysis.Beats;

/// <summary>The tempo through a song, as a beat period in frames of the onset strength.</summary>
/// <param name="GlobalPeriod">The period that rules the whole song, frames (fractional).</param>
/// <param name="PeriodAt">The local period at each frame, frames: follows tempo changes, within half an octave of the global one.</param>
/// <param name="Periodicity">Autocorrelation of the onset strength at the global period over its value at lag 0: near 0 for no pulse, 0.3 and more for a steady one.</param>
/// <param name="Candidates">Other strong pulse periods, frames, strongest first.</param>
public sealed record TempoCurve(double GlobalPeriod, float[] PeriodAt, double Periodicity, IReadOnlyList<double> Candidates);
