namespace Railbeat.Music.Analysis.Beats;

/// <summary>The beats found in a song.</summary>
/// <param name="Times">Beat times, seconds, rising.</param>
/// <param name="Bpm">The song's ruling tempo at the chosen octave, beats per minute.</param>
/// <param name="Periodicity">How periodic the onsets are at the pulse found (see <see cref="TempoCurve.Periodicity"/>).</param>
/// <param name="Contrast">Mean onset strength under the beats over the mean overall: 1 when the beats fall anywhere.</param>
/// <param name="OctaveSteps">How the octave rule went, level by level, in words.</param>
public sealed record BeatTrack(double[] Times, double Bpm, double Periodicity, double Contrast, IReadOnlyList<string> OctaveSteps);
