using System.Diagnostics;
using Railbeat.Music.Analysis.Beats;
using Railbeat.Music.Analysis.DevSet;

namespace Railbeat.Bench;

/// <summary>
/// The beat finder on the development set: per song the tempo found, the beat F-measure (±70 ms),
/// the median phase error and the analysis time; then the means, the share of songs at the right
/// tempo octave and the cost per minute of audio. "beats quick" runs the tests' subset only.
/// </summary>
public static class BeatBench
{
    public static int Run(string[] args)
    {
        // "beats wav NAME FILE" writes one song of the set as a WAV (for making test files with encoders).
        if (args.Length == 3 && args[0] == "wav")
        {
            var one = DevSetComposer.Render(DevSetSongs.All.First(s => s.Name == args[1]));
            Railbeat.Music.Audio.WavWriter.Write(args[2], one.Samples, one.SampleRate);
            return 0;
        }
        // "beats load FILE" times reading a level file (warm: the best of five).
        if (args.Length == 2 && args[0] == "load")
        {
            double best = double.MaxValue;
            for (int i = 0; i < 6; i++)
            {
                var c = Stopwatch.StartNew();
                var map = Railbeat.Music.Levels.LevelFile.Load(args[1]);
                c.Stop();
                if (i > 0) best = Math.Min(best, c.Elapsed.TotalMilliseconds);
                if (i == 5) Console.WriteLine($"{args[1]}: {map.elements.Count} elements, read in {best:0.0} ms");
            }
            return 0;
        }
        // "beats detail NAME" prints each true beat with the nearest beat found, to see where a song goes wrong.
        if (args.Length == 2 && args[0] == "detail")
        {
            var one = DevSetComposer.Render(DevSetSongs.All.First(s => s.Name == args[1]));
            var found = SongAnalyzerRun(one);
            var mono1 = MonoSignal.FromInterleaved(one.Samples, 2, one.SampleRate);
            var feat1 = OnsetFeatures.Compute(mono1);
            var curve = TempoEstimator.Estimate(OnsetStrength.Normalize(feat1.Flux, feat1.FrameRate), feat1.FrameRate);
            Console.WriteLine($"strongest pulse {60 * feat1.FrameRate / curve.GlobalPeriod:0.0} BPM; local tempo every 2 s: " + string.Join(" ", curve.PeriodAt.Where((_, i) => i % 172 == 0).Select(p => $"{60 * feat1.FrameRate / p:0}")));
            foreach (double t in one.Beats)
            {
                double near = found.Times.OrderBy(f => Math.Abs(f - t)).FirstOrDefault(double.NaN);
                Console.WriteLine($"{t,8:0.000} s: nearest beat found {1000 * (near - t),5:0} ms off");
            }
            return 0;
        }
        var specs = args.Contains("quick") ? DevSetSongs.Quick : DevSetSongs.All;
        var names = args.Where(a => DevSetSongs.All.Any(s => s.Name == a)).ToHashSet();
        if (names.Count > 0) specs = DevSetSongs.All.Where(s => names.Contains(s.Name)).ToArray();
        var songs = new DevSong[specs.Count];
        Parallel.For(0, specs.Count, i => songs[i] = DevSetComposer.Render(specs[i]));

        // Warm up the code paths once so the first song does not pay for the JIT.
        SongAnalyzerRun(songs[0]);
        double audio = 0, spent = 0;
        var fs = new List<double>();
        var phases = new List<double>();
        int octaves = 0;
        Console.WriteLine($"{"song",-22} {"true",6} {"found",6} {"F",5} {"phase ms",8} {"ms",6}  octave steps");
        foreach (var song in songs)
        {
            var clock = Stopwatch.StartNew();
            var track = SongAnalyzerRun(song);
            clock.Stop();
            audio += song.Seconds;
            spent += clock.Elapsed.TotalSeconds;
            var score = BeatScore.Evaluate(track.Times, song.Beats);
            bool octave = BeatScore.RightOctave(track.Bpm, song.Plan.MainBpm) || (song.Plan.BpmAfter is { } after && (BeatScore.RightOctave(track.Bpm, after) || BeatScore.RightOctave(track.Bpm, song.Plan.Bpm)));
            if (octave) octaves++;
            fs.Add(score.FMeasure);
            if (!double.IsNaN(score.MedianPhaseErrorMs)) phases.Add(score.MedianPhaseErrorMs);
            Console.WriteLine($"{song.Plan.Name,-22} {song.Plan.MainBpm,6:0.#} {track.Bpm,6:0.#} {score.FMeasure,5:0.000} {score.MedianPhaseErrorMs,8:0.0} {clock.Elapsed.TotalMilliseconds,6:0}  {(octave ? "" : "WRONG OCTAVE ")}{string.Join("; ", track.OctaveSteps)}");
        }
        phases.Sort();
        Console.WriteLine();
        Console.WriteLine($"songs {songs.Length}, audio {audio / 60:0.0} min");
        Console.WriteLine($"beat F-measure (±70 ms): mean {fs.Average():0.000}, lowest {fs.Min():0.000}");
        Console.WriteLine($"right tempo octave: {octaves}/{songs.Length} ({100.0 * octaves / songs.Length:0}%)");
        Console.WriteLine($"median beat phase error: {phases[phases.Count / 2]:0.0} ms (median of the songs' medians)");
        Console.WriteLine($"analysis cost: {spent / (audio / 60):0.000} s per minute of audio ({Environment.ProcessorCount} cores)");
        return 0;
    }

    private static BeatTrack SongAnalyzerRun(DevSong song)
    {
        var mono = MonoSignal.FromInterleaved(song.Samples, 2, song.SampleRate);
        var features = OnsetFeatures.Compute(mono);
        return BeatTracker.Track(features, mono);
    }
}
