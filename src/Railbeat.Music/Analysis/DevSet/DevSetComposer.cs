/*
 * Turns a song plan into rendered audio together with its exact beat and downbeat times. Render
 * first walks the bars to lay down the beats, asking TempoAt for the tempo of each one. It then
 * goes through the bars again, placing drums, bass, chords and melody from the groove's step
 * strings at times interpolated between those beats. The events are mixed to samples only once all
 * are collected, and the quiet intro is scaled down in the finished mix. The only state is local
 * to the call.
 */
using Railbeat.Music.Events;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Analysis.DevSet;

/// <summary>
/// Writes and renders development-set songs with the game's synthesizer. The beats are placed by
/// us, so they are known to the sample: the truth the beat finders are measured against. Tempo is
/// free here (70 to 190 BPM and changes within a song), unlike the built-in songs' scripts.
/// </summary>
public static class DevSetComposer
{
    /// <summary>Sample rate of the rendered songs.</summary>
    public const int SampleRate = 44100;
    /// <summary>Gain of a quiet intro (about 20 dB down).</summary>
    public const float QuietGain = 0.1f;

    private static readonly int[] Roots = { 45, 41, 48, 43 };          // A, F, C, G (bass octave)
    /// <summary>
    /// Runs parallel to Roots: both are indexed by the bar number modulo Roots.Length, so the two
    /// arrays must keep the same length.
    /// </summary>
    private static readonly int[][] Triads = { new[] { 0, 3, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 }, new[] { 0, 4, 7 } };
    private static readonly int[] Scale = { 0, 2, 3, 5, 7, 8, 10 };   // A natural minor

    public static DevSong Render(DevSongPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        // Only the melody draws from this generator, so adding, removing or reordering a draw
        // changes the later melody notes of a given plan.
        var rng = new DeterministicRandom(DeterministicRandom.Mix((ulong)plan.Seed, DeterministicRandom.HashString(plan.Name)));
        int meter = plan.Meter;
        int steps = meter * 4;
        var beats = new List<double>();
        var downbeats = new List<int>();
        double t = plan.LeadIn;
        for (int bar = 0; bar < plan.Bars; bar++)
        {
            downbeats.Add(beats.Count);
            for (int b = 0; b < meter; b++)
            {
                beats.Add(t);
                // Tempo is read once, at the start of the beat, so a ramp moves in steps of one
                // beat. In 4/4, the second beat of bar 2 reads position 2.25.
                t += 60.0 / TempoAt(plan, bar + b / (double)meter);
            }
        }
        double end = t;
        // StepTime needs a following beat to interpolate towards, even for the last beat of the
        // last bar.
        beats.Add(end); // the beat that closes the last bar: its note rings out
        var events = new List<TimedEvent>();
        var pattern = Pattern(plan.Groove);
        for (int bar = 0; bar < plan.Bars; bar++)
        {
            bool quiet = bar < plan.QuietIntroBars;
            // A negative BreakBar means no break. The break silences drums and bass, while chords
            // and melody play on.
            bool rest = plan.BreakBar >= 0 && bar >= plan.BreakBar && bar < plan.BreakBar + plan.BreakBars;
            int chord = bar % Roots.Length;
            int first = downbeats[bar];
            double StepTime(int step)
            {
                int beat = step / 4, sub = step % 4;
                double b0 = beats[first + beat], b1 = beats[first + beat + 1];
                double len = (b1 - b0) / 4;
                double at = b0 + sub * len;
                // Swing delays only steps between beats, so sub 0 stays on the listed beat time.
                // At 120 BPM a sixteenth is 0.125 s; with a swing of 0.2, the off-beat eighth of a
                // Rock bar moves from 0.25 to 0.30 s after the beat.
                if (plan.Swing > 0)
                {
                    bool eighths = plan.Groove is DevGroove.Rock or DevGroove.Waltz or DevGroove.OffBeat;
                    if (eighths && sub == 2) at += plan.Swing * 2 * len;
                    if (!eighths && (sub & 1) == 1) at += plan.Swing * len;
                }
                return at;
            }
            long S(double seconds) => (long)Math.Round(seconds * SampleRate);
            double barLen = beats[first + meter] - beats[first];
            for (int step = 0; step < steps; step++)
            {
                long at = S(StepTime(step));
                if (!quiet && !rest)
                {
                    Hit(events, pattern.Kick, step, at, EventLane.Kick, 0);
                    Hit(events, pattern.Snare, step, at, EventLane.Snare, 0);
                    Hit(events, pattern.Clap, step, at, EventLane.Clap, 0);
                }
                if (!rest)
                {
                    // An open hat lasts two steps. The clamp keeps StepTime inside the bar, as a
                    // step past it would read beyond the closing beat in the last bar; a hat on
                    // step 14 of 16 thus lasts one step.
                    long ring = S(StepTime(Math.Min(steps - 1, step + 2))) - at;
                    Hit(events, pattern.Hat, step, at, EventLane.Hat, ring);
                }
                // Bass is indexed directly, unlike the strings passed to Hit, so its string must
                // cover all meter * 4 steps.
                if (!quiet && !rest && pattern.Bass[step] is 'x' or 'H')
                {
                    long len = pattern.Bass[step] == 'H' ? S(barLen / 2) : S(barLen / steps * 1.5);
                    events.Add(new TimedEvent(at, len, Roots[chord], EventLane.Bass));
                }
                if (pattern.Stabs && step % 4 == 2 && !quiet)
                    foreach (int iv in Triads[chord]) events.Add(new TimedEvent(at, S(barLen / steps * 1.2), Roots[chord] + 24 + iv, EventLane.Chord));
            }
            // Bars without stabs get one sustained chord, including the quiet bars of a stab
            // groove, so harmony is present throughout.
            if (!pattern.Stabs || quiet)
                foreach (int iv in Triads[chord]) events.Add(new TimedEvent(S(beats[first]), S(barLen * 0.95), Roots[chord] + 24 + iv, EventLane.Chord));
            if (!quiet)
            {
                // A melody on the eighths, sometimes holding a note for two beats.
                for (int step = 0; step < steps; step += 2)
                {
                    if (!rng.Chance(0.45)) continue;
                    int degree = rng.Next(0, Scale.Length);
                    int note = 69 + Scale[degree] + (rng.Chance(0.3) ? 12 : 0);
                    bool hold = rng.Chance(0.15) && step + 8 <= steps;
                    long at = S(StepTime(step));
                    long len = S(StepTime(Math.Min(steps - 1, step + (hold ? 7 : 1)))) - at;
                    events.Add(new TimedEvent(at, Math.Max(1, len), note, EventLane.Lead));
                    // With the loop's own increment this skips eight steps, so no new note starts
                    // during a held one.
                    if (hold) step += 6;
                }
            }
        }
        long length = (long)Math.Round((end + 1.5) * SampleRate);
        var track = new EventTrack(SampleRate, plan.Bpm, 0, length, events.Where(e => e.Sample < length), new[] { new SongSection("song", 0, 0) }, meter);
        var mixer = SongRenderer.CreateMixer(BuiltInSongs.Get(plan.Sound));
        var samples = mixer.Render(track);
        if (plan.QuietIntroBars > 0)
        {
            long introEnd = Math.Min(length, (long)Math.Round(beats[downbeats[Math.Min(plan.QuietIntroBars, plan.Bars - 1)]] * SampleRate));
            // The index limit is doubled because the buffer holds two values per sample position.
            for (long i = 0; i < introEnd * 2; i++) samples[i] *= QuietGain;
        }
        // The closing beat served only for interpolation; removing it from the end leaves the
        // downbeat indices valid.
        beats.RemoveAt(beats.Count - 1);
        return new DevSong(plan, samples, SampleRate, beats.ToArray(), downbeats.ToArray());
    }

    /// <summary>Tempo at a bar position (bars, fractional), beats per minute.</summary>
    public static double TempoAt(DevSongPlan plan, double bar)
    {
        if (plan.BpmAfter is not { } after || bar < plan.ChangeBar) return plan.Bpm;
        if (plan.RampBars <= 0 || bar >= plan.ChangeBar + plan.RampBars) return after;
        // Interpolates by ratio, not difference: halfway from 100 to 144 BPM gives 120, not 122.
        double k = (bar - plan.ChangeBar) / plan.RampBars;
        return plan.Bpm * Math.Pow(after / plan.Bpm, k);
    }

    private static void Hit(List<TimedEvent> events, string steps, int step, long at, EventLane lane, long ring)
    {
        // A step past the end of the string counts as a rest.
        char c = step < steps.Length ? steps[step] : '.';
        int velocity = c switch { 'X' => 120, 'x' => 92, 'o' => 40, 'O' => 100, _ => 0 };
        if (velocity == 0) return;
        events.Add(new TimedEvent(at, c == 'O' ? ring : 0, velocity, lane));
    }

    /// <summary>
    /// One character per sixteenth. Drum strings use X, x, O and o for different velocities, and O
    /// also takes a length; Bass uses x for a short note and H for half a bar.
    /// </summary>
    private sealed record Groove(string Kick, string Snare, string Clap, string Hat, string Bass, bool Stabs);

    private static Groove Pattern(DevGroove g) => g switch
    {
        DevGroove.Rock => new("X.......x.x.....", "....X.......X...", "", "x.x.x.x.x.x.x.x.", "H.......x.x.....", false),
        DevGroove.FourOnFloor => new("X...x...x...x...", "", "....X.......X...", "x.O.x.O.x.O.x.O.", "..x...x...x...x.", false),
        DevGroove.Syncopated => new("X..x...x..x.....", "....X..o.o..X..o", "", "xoxoXoxoxoxoXoxo", "x..x...x..x.....", false),
        DevGroove.OffBeat => new("x...x...x...x...", "....x.......x...", "", "..X...X...X...X.", "H.......H.......", true),
        DevGroove.Breakbeat => new("X.........x.....", "....X.......X...", "", "x.x.x.x.x.x.x.x.", "H...............", false),
        DevGroove.Waltz => new("X...........", "....x...x...", "", "x.x.x.x.x.x.", "H...........", false),
        _ => throw new ArgumentOutOfRangeException(nameof(g)),
    };
}
