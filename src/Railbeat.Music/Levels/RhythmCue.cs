namespace Railbeat.Music.Levels;

/// <summary>One guide mark for placing elements by ear: a song sample and what is there (see <see cref="RhythmCues"/>).</summary>
/// <param name="Sample">Start, samples from the song's start.</param>
/// <param name="Payload">What the mark stands for, one of the <see cref="RhythmCues"/> values or a melody lane 1..64.</param>
public readonly record struct RhythmCue(long Sample, int Payload);
