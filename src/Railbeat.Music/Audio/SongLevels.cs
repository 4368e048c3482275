using Railbeat.Music.Events;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Audio;

/// <summary>How a rendered song measures: its loudness, true peak, how far its choruses lift over its verses, and its stereo width.</summary>
/// <param name="IntegratedLufs">Gated loudness of the whole song, LUFS.</param>
/// <param name="TruePeakDb">Highest level between samples, dBTP.</param>
/// <param name="ChorusOverVerseDb">Loudness of the choruses (or drops) less that of the verses (or grooves), dB; NaN when the song has either missing.</param>
/// <param name="Width">Side over mid level above 150 Hz (0 mono, about 1 for unrelated sides).</param>
public readonly record struct SongLevels(double IntegratedLufs, double TruePeakDb, double ChorusOverVerseDb, double Width)
{
    /// <summary>Section names that count as a song's lift.</summary>
    public static readonly string[] ChorusNames = { "chorus", "drop" };
    /// <summary>Section names that count as a song's verse.</summary>
    public static readonly string[] VerseNames = { "verse", "groove" };

    public static SongLevels Measure(RenderedSong song)
    {
        ArgumentNullException.ThrowIfNull(song);
        var meter = new LoudnessMeter(song.Samples, song.SampleRate);
        double chorus = meter.Integrated(RangesOf(song.Track, ChorusNames));
        double verse = meter.Integrated(RangesOf(song.Track, VerseNames));
        double lift = double.IsFinite(chorus) && double.IsFinite(verse) ? chorus - verse : double.NaN;
        return new SongLevels(meter.Integrated(), LoudnessMeter.TruePeakDb(song.Samples), lift, LoudnessMeter.Width(song.Samples, song.SampleRate));
    }

    /// <summary>Frame ranges of the track's sections with one of the names.</summary>
    public static IEnumerable<(long Start, long End)> RangesOf(EventTrack track, IReadOnlyCollection<string> names)
    {
        ArgumentNullException.ThrowIfNull(track);
        var sections = track.Sections;
        for (int i = 0; i < sections.Count; i++)
        {
            if (!names.Contains(sections[i].Name)) continue;
            long end = i + 1 < sections.Count ? sections[i + 1].StartSample : track.LengthSamples;
            yield return (sections[i].StartSample, end);
        }
    }
}
