using System.Globalization;
using Railbeat.Music.Events;
using Railbeat.Music.Synth;

namespace Railbeat.Music.Songs;

/// <summary>
/// Turns a <see cref="SongScript"/> into its <see cref="EventTrack"/> without rendering audio; cheap
/// enough to call whenever a level needs the song's timing. Every event starts on the sample nearest
/// its step of the bar grid (beat 0 at sample 0), off-beat steps pushed late by the script's swing.
/// </summary>
public static class Sequencer
{
    /// <param name="script">The song; validated first.</param>
    /// <param name="sampleRate">Samples per second of the timeline.</param>
    /// <exception cref="ArgumentException">The script is not valid.</exception>
    public static EventTrack Sequence(SongScript script, int sampleRate = Mixer.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(script);
        script.Validate();
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var b = new Builder(script, sampleRate);
        int bar = 0;
        for (int i = 0; i < script.Sections.Count; i++)
        {
            b.Section(script.Sections[i], i, bar);
            bar += script.Sections[i].Bars;
        }
        long length = b.SampleAt(bar, 1);
        return new EventTrack(sampleRate, script.Bpm, 0, length, b.Events, b.Sections, script.BeatsPerBar);
    }

    /// <summary>Parses "1 6 4 5" into 0-based scale steps of the chord roots.</summary>
    internal static int[] ParseProgression(string? text)
    {
        var degrees = ParseNumbers(text ?? "", "progression");
        if (degrees.Length == 0) throw new FormatException("progression is empty");
        foreach (int d in degrees)
            if (d < 1 || d > 7) throw new FormatException($"progression degree {d} is not 1..7");
        return degrees.Select(d => d - 1).ToArray();
    }

    internal static int[] ParseNumbers(string text, string what)
    {
        var parts = text.Split(new[] { ' ', ',', '|' }, StringSplitOptions.RemoveEmptyEntries);
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result[i]))
                throw new FormatException($"{what}: '{parts[i]}' is not a whole number");
        return result;
    }

    private static string Clean(string? steps) => (steps ?? "").Replace(" ", "").Replace("|", "");

    /// <summary>A sounding stretch of a melodic lane, in steps from the section's start.</summary>
    private readonly record struct Span(int Start, int End, char Symbol, int ChordSlot);

    private sealed class Builder
    {
        private readonly SongScript _script;
        private readonly double _samplesPerBeat;
        private readonly MusicalKey _key;
        public readonly List<TimedEvent> Events = new();
        public readonly List<SongSection> Sections = new();

        public Builder(SongScript script, int sampleRate)
        {
            _script = script;
            _key = script.MusicKey;
            _samplesPerBeat = sampleRate * 60.0 / script.Bpm;
        }

        /// <summary>Sample of step <paramref name="step"/> counted from the song's start, at <paramref name="stepsPerBar"/> steps a bar.</summary>
        public long SampleAt(long step, int stepsPerBar) =>
            (long)Math.Round(Swung((double)step * _script.BeatsPerBar / stepsPerBar) * _samplesPerBeat);

        /// <summary>
        /// Beat position after swing: within each pair of swung notes the first is stretched and the
        /// second squeezed, so the pair's start (and every beat) stays put and held notes end where the
        /// next note begins.
        /// </summary>
        private double Swung(double beats)
        {
            double swing = _script.Swing;
            if (swing <= 0) return beats;
            double pair = 8.0 / _script.SwingNote; // beats spanned by two swung notes
            double half = pair / 2;
            double start = Math.Floor(beats / pair + 1e-9) * pair;
            double p = beats - start;
            if (p < 1e-9) return start;
            return start + (p < half ? p * (1 + swing) : half * (1 + swing) + (p - half) * (1 - swing));
        }

        public void Section(SectionScript s, int index, int firstBar)
        {
            long start = SampleAt(firstBar, 1);
            long end = SampleAt(firstBar + s.Bars, 1);
            Sections.Add(new SongSection(s.Name, start, index));
            Events.Add(new TimedEvent(start, end - start, index, EventLane.Section));
            int[] progression = ParseProgression(s.Progression);

            if (s.Drums is { } d)
            {
                Drum(d.Kick, d.StepsPerBar, s.Bars, firstBar, EventLane.Kick);
                Drum(d.Snare, d.StepsPerBar, s.Bars, firstBar, EventLane.Snare);
                Drum(d.Hat, d.StepsPerBar, s.Bars, firstBar, EventLane.Hat);
                Drum(d.Clap, d.StepsPerBar, s.Bars, firstBar, EventLane.Clap);
                Drum(d.Click, d.StepsPerBar, s.Bars, firstBar, EventLane.Click);
                Drum(d.Crash, d.StepsPerBar, s.Bars, firstBar, EventLane.Crash);
                Drum(d.Ride, d.StepsPerBar, s.Bars, firstBar, EventLane.Ride);
                Drum(d.Tom, d.StepsPerBar, s.Bars, firstBar, EventLane.Tom);
            }
            if (s.Bass is { } bass) Bass(bass, s, progression, firstBar);
            if (s.Chords is { } chords) Chords(chords, s, progression, firstBar);
            if (s.Lead is { } lead) Lead(lead, s, progression, firstBar);
            if (s.Arp is { } arp) Arp(arp, s, progression, firstBar);
            if (s.Effects is { } fx) Effects(fx, s, firstBar);
        }

        private void Effects(EffectPart fx, SectionScript s, int firstBar)
        {
            int beats = s.Bars * _script.BeatsPerBar;
            long beat0 = (long)firstBar * _script.BeatsPerBar;
            long start = SampleAt(beat0, _script.BeatsPerBar);
            long end = SampleAt(beat0 + beats, _script.BeatsPerBar);
            if (fx.CrashOnStart) Events.Add(new TimedEvent(start, 0, 120, EventLane.Crash));
            if (fx.SweepOnStart)
                Events.Add(new TimedEvent(start, SampleAt(beat0 + Math.Min(beats, _script.BeatsPerBar), _script.BeatsPerBar) - start, (int)EffectKind.Sweep, EventLane.Fx));
            if (fx.RiseBeats > 0)
            {
                long from = SampleAt(beat0 + beats - fx.RiseBeats, _script.BeatsPerBar);
                Events.Add(new TimedEvent(from, end - from, (int)EffectKind.Riser, EventLane.Fx));
            }
            if (fx.TomFillBeats > 0)
            {
                int steps = fx.TomFillBeats * 4;
                long origin = (beat0 + beats - fx.TomFillBeats) * 4;
                int[] drums = { 50, 50, 45, 45, 41, 41 };
                for (int k = 0; k < steps; k++)
                    Events.Add(new TimedEvent(SampleAt(origin + k, _script.BeatsPerBar * 4), 0, drums[k * drums.Length / steps], EventLane.Tom));
            }
            if (fx.RollBeats > 0)
            {
                int steps = fx.RollBeats * 4;
                long origin = (beat0 + beats - fx.RollBeats) * 4;
                for (int k = 0; k < steps; k++)
                {
                    // Eighths first, sixteenths for the last half: the roll speeds up as it climbs.
                    if (k < steps / 2 && k % 2 == 1) continue;
                    int velocity = 40 + 87 * (k + 1) / steps;
                    Events.Add(new TimedEvent(SampleAt(origin + k, _script.BeatsPerBar * 4), 0, velocity, EventLane.Snare));
                }
            }
        }

        private void Drum(string pattern, int stepsPerBar, int bars, int firstBar, EventLane lane)
        {
            string p = Clean(pattern);
            if (p.Length == 0) return;
            int n = bars * stepsPerBar;
            long origin = (long)firstBar * stepsPerBar;
            for (int g = 0; g < n; g++)
            {
                char c = p[g % p.Length];
                int velocity = c switch { 'X' => 127, 'x' or 'O' => 100, 'o' => 55, _ => 0 };
                // Toms carry their drum's pitch, not a velocity: the level generator treats every lane's payload as data.
                if (lane == EventLane.Tom) velocity = char.ToLowerInvariant(c) switch { 'h' => 50, 'm' => 45, 'l' => 41, _ => 0 };
                if (velocity == 0) continue;
                long at = SampleAt(origin + g, stepsPerBar);
                long length = 0;
                if (c == 'O')
                {
                    // An open hat rings until the next hat (which chokes it), at most a beat.
                    int next = g + 1;
                    while (next < n && p[next % p.Length] == '.') next++;
                    length = Math.Min(SampleAt(origin + next, stepsPerBar) - at, (long)Math.Round(_samplesPerBeat));
                }
                Events.Add(new TimedEvent(at, length, velocity, lane));
            }
        }

        private List<Span> Spans(string pattern, int stepsPerBar, SectionScript s, bool restrikeOnChordChange)
        {
            var spans = new List<Span>();
            string p = Clean(pattern);
            if (p.Length == 0) return spans;
            int n = s.Bars * stepsPerBar;
            int open = -1, openSlot = 0;
            char openSymbol = ' ';
            for (int g = 0; g < n; g++)
            {
                char c = p[g % p.Length];
                int slot = (int)Math.Floor((double)g * _script.BeatsPerBar / stepsPerBar / s.BeatsPerChord);
                if (c == '-')
                {
                    if (open < 0 || !restrikeOnChordChange || slot == openSlot) continue;
                    spans.Add(new Span(open, g, openSymbol, openSlot));
                    open = g;
                    openSlot = slot;
                    continue;
                }
                if (open >= 0) spans.Add(new Span(open, g, openSymbol, openSlot));
                open = -1;
                if (c == '.') continue;
                open = g;
                openSlot = slot;
                openSymbol = c;
            }
            if (open >= 0) spans.Add(new Span(open, n, openSymbol, openSlot));
            return spans;
        }

        private void Emit(Span span, int stepsPerBar, int firstBar, int note, EventLane lane)
        {
            long origin = (long)firstBar * stepsPerBar;
            long a = SampleAt(origin + span.Start, stepsPerBar);
            long b = SampleAt(origin + span.End, stepsPerBar);
            Events.Add(new TimedEvent(a, b - a, note, lane));
        }

        private void Bass(BassPart part, SectionScript s, int[] progression, int firstBar)
        {
            int tonic = _key.Note(0, part.Octave);
            foreach (var span in Spans(part.Steps, part.StepsPerBar, s, restrikeOnChordChange: true))
            {
                int root = progression[span.ChordSlot % progression.Length];
                // Roots a fifth or more above the tonic go an octave down to keep the line low.
                int shift = _key.Note(root, part.Octave) - tonic > 5 ? -12 : 0;
                int offset = span.Symbol == 'x' ? 0 : span.Symbol - '1';
                Emit(span, part.StepsPerBar, firstBar, _key.Note(root + offset, part.Octave) + shift, EventLane.Bass);
            }
        }

        private void Chords(ChordPart part, SectionScript s, int[] progression, int firstBar)
        {
            int low = _key.Note(0, part.Octave) - 2;
            foreach (var span in Spans(part.Steps, part.StepsPerBar, s, restrikeOnChordChange: true))
            {
                int root = progression[span.ChordSlot % progression.Length];
                int count = part.Sevenths ? 4 : 3;
                // The root is folded into one octave above the tonic and the rest stacked above it in
                // thirds: root position, so a seventh never lands a semitone under the root.
                int shift = 0;
                int rootNote = _key.Note(root, part.Octave);
                while (rootNote + shift >= low + 12) shift -= 12;
                while (rootNote + shift < low) shift += 12;
                if (part.PowerChords)
                {
                    // A true fifth even on the scale's diminished degree: power chords are outside the triads.
                    foreach (int semis in new[] { 0, 7, 12 })
                        Emit(span, part.StepsPerBar, firstBar, rootNote + shift + semis, EventLane.Chord);
                    continue;
                }
                for (int k = 0; k < count; k++)
                    Emit(span, part.StepsPerBar, firstBar, _key.Note(root + 2 * k, part.Octave) + shift, EventLane.Chord);
            }
        }

        private void Arp(ArpPart part, SectionScript s, int[] progression, int firstBar)
        {
            int[] order = ParseNumbers(part.Order, "arpeggio order");
            int count = part.Sevenths ? 4 : 3;
            int low = _key.Note(0, part.Octave) - 2;
            int lastSlot = -1, k = 0;
            foreach (var span in Spans(part.Steps, part.StepsPerBar, s, restrikeOnChordChange: true))
            {
                if (span.ChordSlot != lastSlot) { lastSlot = span.ChordSlot; k = 0; }
                int root = progression[span.ChordSlot % progression.Length];
                int tone = order[k++ % order.Length];
                // Same voicing rule as the chords: the root folded into the octave the part sits in.
                int shift = 0;
                int rootNote = _key.Note(root, part.Octave);
                while (rootNote + shift >= low + 12) shift -= 12;
                while (rootNote + shift < low) shift += 12;
                int step = root + 2 * (tone % count) + 7 * (tone / count);
                Emit(span, part.StepsPerBar, firstBar, _key.Note(step, part.Octave) + shift, EventLane.Arp);
            }
        }

        private void Lead(LeadPart part, SectionScript s, int[] progression, int firstBar)
        {
            string rhythm = Clean(part.Rhythm);
            if (rhythm.Length == 0) return;
            var spans = Spans(rhythm, part.StepsPerBar, s, restrikeOnChordChange: false);
            int perBlock = rhythm.Count(c => c == 'x');
            var onsetIndex = new int[rhythm.Length];
            for (int i = 0, k = 0; i < rhythm.Length; i++) onsetIndex[i] = rhythm[i] == 'x' ? k++ : -1;

            int[] steps;
            if (part.Notes is { } listed)
            {
                var notes = ParseNumbers(listed, "lead notes");
                steps = new int[spans.Count];
                for (int i = 0; i < spans.Count; i++) steps[i] = notes.Length == 0 ? 0 : notes[i % notes.Length];
            }
            else
            {
                var onsets = new List<MelodyWriter.Onset>(spans.Count);
                foreach (var span in spans)
                {
                    bool onBeat = span.Start * _script.BeatsPerBar % part.StepsPerBar == 0;
                    onsets.Add(new MelodyWriter.Onset(span.Start / rhythm.Length, onsetIndex[span.Start % rhythm.Length],
                        progression[span.ChordSlot % progression.Length], onBeat));
                }
                // Seeded by name so a chorus that comes back brings its tune back.
                ulong seed = DeterministicRandom.Mix((ulong)_script.Seed, DeterministicRandom.HashString(s.Name));
                steps = MelodyWriter.Write(onsets, perBlock, part.LowStep, part.HighStep, seed, part.Varied);
            }
            for (int i = 0; i < spans.Count; i++)
                Emit(spans[i], part.StepsPerBar, firstBar, _key.Note(steps[i], part.Octave), EventLane.Lead);
        }
    }
}
