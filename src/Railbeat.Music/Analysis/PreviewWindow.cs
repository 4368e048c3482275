namespace Railbeat.Music.Analysis;

/// <summary>The stretch of a song played as its preview in the song list.</summary>
/// <param name="StartSample">First frame of the clip in the song, samples.</param>
/// <param name="LengthSamples">Length of the clip, samples.</param>
public readonly record struct PreviewWindow(long StartSample, long LengthSamples);
