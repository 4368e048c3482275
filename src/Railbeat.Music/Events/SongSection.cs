namespace Railbeat.Music.Events;

/// <summary>A named part of a song (intro, verse, chorus, ...).</summary>
/// <param name="Name">Section name as written in the song script.</param>
/// <param name="StartSample">First sample of the section.</param>
/// <param name="Index">0-based position of the section in the song.</param>
public sealed record SongSection(string Name, long StartSample, int Index);
