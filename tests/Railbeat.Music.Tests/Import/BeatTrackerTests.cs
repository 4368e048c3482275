using Railbeat.Music.Analysis.Beats;
using Railbeat.Music.Analysis.DevSet;

namespace Railbeat.Music.Tests.Import;

/// <summary>
/// The beat finder on a spread of the development set (the bench runs the whole set and prints the
/// figures). The floors here sit under today's results, to catch a change that makes it worse:
/// the quick set holds one song whose octave is still missed (an 80 BPM off-beat groove taken at
/// double) and a tempo jump that is followed only after a few bars.
/// </summary>
public class BeatTrackerTests
{
    private static readonly Lazy<(DevSong Song, SongAnalysis Found)[]> Results = new(() =>
        DevSetSongs.Quick.AsParallel().AsOrdered().Select(plan =>
        {
            var song = DevSetComposer.Render(plan);
            var found = SongAnalyzer.Analyze(MonoSignal.FromInterleaved(song.Samples, 2, song.SampleRate));
            return (song, found);
        }).ToArray());

    [Fact]
    public void Beats_of_the_quick_set_are_found_within_70_ms_and_land_on_the_attacks()
    {
        var scores = Results.Value.Select(r => BeatScore.Evaluate(r.Found.Beats, r.Song.Beats)).ToArray();
        Assert.True(scores.Average(s => s.FMeasure) >= 0.81, string.Join(", ", scores.Select(s => $"{s.FMeasure:0.00}")));
        var phases = scores.Select(s => s.MedianPhaseErrorMs).Where(p => !double.IsNaN(p)).OrderBy(p => p).ToArray();
        Assert.True(phases[phases.Length / 2] <= 5, $"median phase error {phases[phases.Length / 2]:0.0} ms");
    }

    [Fact]
    public void Most_songs_get_the_tempo_octave_a_listener_would_tap()
    {
        int right = Results.Value.Count(r => BeatScore.RightOctave(r.Found.Bpm, r.Song.Plan.MainBpm)
            || (r.Song.Plan.BpmAfter is { } after && (BeatScore.RightOctave(r.Found.Bpm, after) || BeatScore.RightOctave(r.Found.Bpm, r.Song.Plan.Bpm))));
        Assert.True(right >= Results.Value.Length - 1,
            string.Join(", ", Results.Value.Select(r => $"{r.Song.Plan.Name}: {r.Found.Bpm:0.#}")));
    }

    [Fact]
    public void Every_song_of_the_set_counts_as_a_steady_beat_and_has_sections_on_bar_lines()
    {
        foreach (var (song, found) in Results.Value)
        {
            Assert.True(found.Steady, $"{song.Plan.Name}: periodicity {found.Periodicity:0.00}, contrast {found.Contrast:0.00}");
            Assert.Equal(0, found.Sections[0].Start);
            Assert.All(found.Sections.Skip(1), s => Assert.Contains(found.Beats, b => Math.Abs(b - s.Start) < 1e-9));
        }
    }

    [Theory]
    [InlineData(0.0, 0.0, 1.0)]
    [InlineData(0.03, 0.0, 1.0)]   // 30 ms late still counts
    [InlineData(0.08, 0.0, 0.0)]   // 80 ms late does not
    public void F_measure_counts_a_beat_within_the_tolerance_once(double shift, double extra, double expected)
    {
        var truth = Enumerable.Range(0, 10).Select(i => i * 0.5).ToArray();
        var found = truth.Select(t => t + shift + extra).ToArray();
        Assert.Equal(expected, BeatScore.Evaluate(found, truth).FMeasure, 3);
        // A doubled beat is matched once: precision halves.
        Assert.Equal(2 / 3.0, BeatScore.Evaluate(truth.Concat(truth.Select(t => t + 0.001)).OrderBy(t => t).ToArray(), truth).FMeasure, 3);
    }
}
