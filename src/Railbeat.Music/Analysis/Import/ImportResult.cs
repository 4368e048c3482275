namespace Railbeat.Music.Analysis.Import;

/// <summary>A finished import.</summary>
/// <param name="Song">The song as stored.</param>
/// <param name="LevelPath">The level file made (or found) for the difficulty asked.</param>
/// <param name="Reused">True when nothing had to be analysed: the song was imported before.</param>
/// <param name="OctaveSteps">How the tempo's octave was chosen (empty when reused).</param>
public sealed record ImportResult(ImportedSong Song, string LevelPath, bool Reused, IReadOnlyList<string> OctaveSteps);
