/*
 * Renders songs from their scripts and prints figures about the result, in one of three ways
 * chosen by the words in the arguments. The default way fills arrays that share one index
 * (scripts, songs, seconds), first rendering under the timer and only afterwards measuring levels
 * and writing files, so that work stays out of the times. The other two return early: one renders
 * each song once per lane with the rest muted, the other measures loudness over finished renders.
 * All three write to the console and return 0.
 */
using System.Diagnostics;
using Railbeat.Music.Analysis;
using Railbeat.Music.Audio;
using Railbeat.Music.Events;
using Railbeat.Music.Songs;
using Railbeat.Music.Synth;

namespace Railbeat.Bench;

/// <summary>
/// Render times of the catalogue songs, cold (one fresh process per mode): "parallel" renders all
/// songs at once, "serial" one after another and sums them. Also prints each song's peak level and,
/// with --out DIR, writes each song and its preview clip there as WAV files. "lanes" prints each
/// lane's level instead, to balance the mixes.
/// </summary>
public static class SongRenderBench
{
    /// <summary>
    /// Words may come in any order and are looked up anywhere in the arguments. "lanes" is tested
    /// before "loudness", so it wins when both are given, and neither of them reads "--out".
    /// </summary>
    public static int Run(string[] args)
    {
        bool serial = args.Contains("serial");
        if (args.Contains("lanes")) return PrintLaneLevels();
        if (args.Contains("loudness")) return PrintLoudness(args);
        int outAt = Array.IndexOf(args, "--out");
        // With "--out" as the last word there is no folder to take, so nothing is written and the
        // run goes on as if it were absent.
        string? outDir = outAt >= 0 && outAt + 1 < args.Length ? args[outAt + 1] : null;
        // Keeps the order given, and a key named twice is rendered twice. Words that are not song
        // keys drop out silently, so a misspelt key alone leads to the whole catalogue.
        var keys = args.Where(a => BuiltInSongs.Keys.Contains(a)).ToArray();
        if (keys.Length == 0) keys = BuiltInSongs.Catalogue.ToArray();
        var scripts = keys.Select(BuiltInSongs.Get).ToArray();
        var songs = new RenderedSong[scripts.Length];
        var seconds = new double[scripts.Length];

        var wall = Stopwatch.StartNew();
        if (serial)
        {
            for (int i = 0; i < scripts.Length; i++) seconds[i] = Time(() => songs[i] = SongRenderer.Render(scripts[i]));
        }
        else
        {
            // Each index writes only its own slots, so no lock is needed. The songs' times overlap
            // here, which is why their sum can exceed the wall time.
            Parallel.For(0, scripts.Length, i => seconds[i] = Time(() => songs[i] = SongRenderer.Render(scripts[i])));
        }
        wall.Stop();

        Console.WriteLine($"{(serial ? "serial" : "parallel")} render of {scripts.Length} songs on {Environment.ProcessorCount} cores: wall {wall.Elapsed.TotalSeconds:0.00} s, sum of songs {seconds.Sum():0.00} s");
        Console.WriteLine($"{"key",-16} {"title",-16} {"artist",-26} {"style",-26} {"BPM",4} {"len s",6} {"render s",8} {"peak dBFS",9} {"RMS dBFS",8}  preview");
        double audio = 0;
        for (int i = 0; i < scripts.Length; i++)
        {
            var s = scripts[i];
            var song = songs[i];
            float peak = 0;
            double sum = 0;
            foreach (float x in song.Samples)
            {
                peak = Math.Max(peak, Math.Abs(x));
                // The cast makes the product a double, so rounding does not build up over millions
                // of samples.
                sum += x * (double)x;
            }
            double rms = Math.Sqrt(sum / song.Samples.Length);
            var window = PreviewPicker.Pick(song);
            audio += song.Track.LengthSeconds;
            // Levels are 20 * log10 of an amplitude where 1.0 is full scale: a peak of 0.5 prints
            // as -6.02.
            Console.WriteLine($"{s.Key,-16} {s.Title,-16} {s.Artist,-26} {s.Style,-26} {s.Bpm,4} {song.Track.LengthSeconds,6:0.0} {seconds[i],8:0.00} {20 * Math.Log10(peak),9:0.00} {20 * Math.Log10(rms),8:0.0}  " +
                $"{window.StartSample / (double)song.SampleRate:0.0} s ({song.Track.SectionAt(window.StartSample)?.Name})");
            if (outDir is not null)
            {
                WavWriter.Write(Path.Combine(outDir, s.Key + ".wav"), song.Samples, song.SampleRate, 2);
                WavWriter.Write(Path.Combine(outDir, s.Key + "-preview.wav"), PreviewPicker.Cut(song, window), song.SampleRate, 2);
            }
        }
        Console.WriteLine($"{audio:0} s of audio, {audio / wall.Elapsed.TotalSeconds:0}x real time");
        return 0;
    }

    /// <summary>Each lane's level alone (dry, dB RMS over the samples where it sounds): the balance of every song's mix.</summary>
    private static int PrintLaneLevels()
    {
        var lanes = new[] { EventLane.Kick, EventLane.Snare, EventLane.Hat, EventLane.Clap, EventLane.Bass, EventLane.Chord, EventLane.Lead, EventLane.Arp, EventLane.Crash, EventLane.Ride, EventLane.Fx };
        Console.WriteLine($"{"dB RMS while sounding",-22}" + string.Join(" ", lanes.Select(l => $"{l,6}")));
        foreach (var key in BuiltInSongs.Catalogue)
        {
            var script = BuiltInSongs.Get(key);
            var track = Sequencer.Sequence(script);
            var line = $"{key,-22}";
            foreach (var lane in lanes)
            {
                // A new mixer for each lane, because the loop below overwrites the lane settings
                // and the next lane needs the song's own gains again.
                var mixer = SongRenderer.CreateMixer(script);
                mixer.Room = null;
                // Without this, levelling to a target would hide the differences between lanes
                // that the table is meant to show.
                mixer.LoudnessTarget = null;
                foreach (var other in Enum.GetValues<EventLane>())
                    mixer.SetLane(other, other == lane ? mixer.GetLane(other) with { Echo = 0 } : mixer.GetLane(other) with { Gain = 0 });
                var samples = mixer.Render(track);
                double sum = 0;
                long sounding = 0;
                // Steps over interleaved stereo pairs, so only the first channel is measured.
                for (int i = 0; i < samples.Length; i += 2)
                {
                    // 1e-4 is -80 dBFS. Skipping quieter samples keeps a sparse lane's rests from
                    // pulling its average down.
                    if (Math.Abs(samples[i]) <= 1e-4) continue;
                    sum += samples[i] * (double)samples[i];
                    sounding++;
                }
                // The mean is of squares, hence 10 * log10 and not 20: a mean square of 0.01
                // prints as -20.0. A lane that never sounds gets a dash, which also avoids
                // dividing by zero.
                line += sounding > 0 ? $" {10 * Math.Log10(sum / sounding),6:0.0}" : $" {"-",6}";
            }
            Console.WriteLine(line);
        }
        return 0;
    }

    /// <summary>
    /// Per song: integrated loudness, true peak, the choruses' level over the verses' and the stereo
    /// width, and the spread of the loudness over the catalogue.
    /// </summary>
    private static int PrintLoudness(string[] args)
    {
        var keys = args.Where(a => BuiltInSongs.Keys.Contains(a)).ToArray();
        if (keys.Length == 0) keys = BuiltInSongs.Catalogue.ToArray();
        var levels = new SongLevels[keys.Length];
        // Only the measurements are kept, each in its own slot, so the rendered audio need not
        // stay in memory for the whole catalogue.
        Parallel.For(0, keys.Length, i => levels[i] = SongLevels.Measure(SongRenderer.Render(BuiltInSongs.Get(keys[i]))));
        Console.WriteLine($"target {SongRenderer.LoudnessTarget} LUFS, true peak at most {Mixer.TruePeakLimitDb} dBTP");
        Console.WriteLine("| song | loudness LUFS | true peak dBTP | chorus - verse dB | width (side/mid) |");
        Console.WriteLine("| --- | --- | --- | --- | --- |");
        for (int i = 0; i < keys.Length; i++)
        {
            var l = levels[i];
            Console.WriteLine($"| {keys[i]} | {l.IntegratedLufs:0.0} | {l.TruePeakDb:0.00} | {l.ChorusOverVerseDb:+0.0;-0.0} | {l.Width:0.00} |");
        }
        // The spread is loudest minus quietest: songs at -13.8 and -14.1 give 0.30, and a single
        // song gives 0.00.
        Console.WriteLine($"loudness spread {levels.Max(l => l.IntegratedLufs) - levels.Min(l => l.IntegratedLufs):0.00} LU, highest true peak {levels.Max(l => l.TruePeakDb):0.00} dBTP");
        return 0;
    }

    /// <summary>
    /// Measures elapsed time, not processor time, so in a parallel run a song's figure includes any
    /// wait for a core.
    /// </summary>
    private static double Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalSeconds;
    }
}
