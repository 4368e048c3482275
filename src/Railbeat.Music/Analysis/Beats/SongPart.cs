namespace Railbeat.Music.Analysis.Beats;

/// <summary>A section of a song found by its novelty.</summary>
/// <param name="Start">Start, seconds (on a bar line).</param>
/// <param name="Name">"intro", "verse", "chorus", "break" or "outro", by loudness and place.</param>
public readonly record struct SongPart(double Start, string Name);
