using Railbeat.Music.Events;
using Railbeat.Music.Synth;

namespace Railbeat.Music.Tests;

public class KickAlignmentTests
{
    /// <summary>How far the detector's leading edge sits from a kick's first sample, seconds: measured on a kick alone.</summary>
    private static readonly Lazy<double> DetectorLag = new(() =>
    {
        var track = new EventTrack(Mixer.DefaultSampleRate, 120, 0, Mixer.DefaultSampleRate,
            new[] { new TimedEvent(Mixer.DefaultSampleRate / 2, 0, 100, EventLane.Kick) }, new[] { new SongSection("a", 0, 0) });
        var audio = new Mixer().Render(track);
        return new KickOnsetDetector(audio, Mixer.DefaultSampleRate).StrongestNear(0.5, 0.03, 0.012).Seconds - 0.5;
    });

    public static TheoryData<string> Catalogue() => new(Railbeat.Music.Songs.BuiltInSongs.Catalogue);

    private readonly record struct Result(double Median, double Within, double Weakest, double LateMedian, double LateWithin, double LateWeakest);

    /// <summary>Every song measured side by side once; each theory row reads its own.</summary>
    private static readonly Lazy<IReadOnlyDictionary<string, Result>> Results = new(() =>
    {
        var results = new System.Collections.Concurrent.ConcurrentDictionary<string, Result>();
        Parallel.ForEach(Railbeat.Music.Songs.BuiltInSongs.Catalogue, key =>
        {
            var song = CatalogueRenders.Get(key);
            var detector = new KickOnsetDetector(song.Samples, song.SampleRate);
            var (median, within, weakest) = Compare(song.Track, detector, shiftSeconds: 0);
            var (lateMedian, lateWithin, lateWeakest) = Compare(song.Track, detector, shiftSeconds: -0.02);
            results[key] = new Result(median, within, weakest, lateMedian, lateWithin, lateWeakest);
        });
        return results;
    });

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Kicks_heard_in_the_audio_are_where_the_event_track_puts_them(string key)
    {
        var r = Results.Value[key];
        // Reached: medians within 1 ms of the lone kick's lag, at least 80 % of kicks within 5 ms (the
        // rest share their onset with a bass note or a snare), every kick at least twice the song's
        // typical low-band rise.
        Assert.True(Math.Abs(r.Median) <= 0.0015, $"{key}: median kick onset {r.Median * 1000:0.00} ms from its event");
        Assert.True(r.Within >= 0.8, $"{key}: only {r.Within:P0} of kicks within 5 ms of their events");
        Assert.True(r.Weakest >= 2, $"{key}: a kick stands only {r.Weakest:0.0}x above the typical low-band rise");
        // The same check with the audio 20 ms behind its events fails: the test sees a misaligned render.
        Assert.False(Math.Abs(r.LateMedian) <= 0.0015 && r.LateWithin >= 0.8 && r.LateWeakest >= 2, $"{key}: a 20 ms shift went unnoticed");
    }

    private static (double Median, double Within, double Weakest) Compare(EventTrack track, KickOnsetDetector detector, double shiftSeconds)
    {
        var offsets = new List<double>();
        double weakest = double.MaxValue;
        foreach (var e in track.EventsIn(EventLane.Kick))
        {
            double t = track.SecondsOf(e.Sample) + shiftSeconds;
            if (t < 0.1 || t > track.LengthSeconds - 0.1) continue;
            var (at, flux) = detector.StrongestNear(t, 0.03, 0.012);
            offsets.Add(at - t - DetectorLag.Value);
            weakest = Math.Min(weakest, flux / detector.TypicalFlux);
        }
        Assert.NotEmpty(offsets);
        offsets.Sort();
        return (offsets[offsets.Count / 2], offsets.Count(o => Math.Abs(o) <= 0.005) / (double)offsets.Count, weakest);
    }
}
