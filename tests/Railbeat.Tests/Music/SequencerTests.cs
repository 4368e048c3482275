/*
 * Turns song scripts into event tracks with Sequencer.Sequence and checks the result as data,
 * without rendering audio. Event times and lengths are in samples; the tests convert them with
 * SamplesPerBeat or BeatsOf to compare them with musical positions. Built-in songs cover grid,
 * tempo, form and harmony, while small hand-made scripts cover what is refused, either by Sequence
 * or by calling Validate directly. Each test sequences its own tracks, so they can run in any
 * order.
 */
using Railbeat.Music.Events;
using Railbeat.Music.Songs;

namespace Railbeat.Tests.Music;

public class SequencerTests
{
    /// <summary>
    /// Taken from the song list itself, so a song added there is put through the grid test without
    /// an edit here.
    /// </summary>
    public static TheoryData<string> BuiltIns() => new(BuiltInSongs.Keys);

    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void Every_event_starts_and_ends_on_the_sixteenth_grid(string key)
    {
        var track = Sequencer.Sequence(BuiltInSongs.Get(key));
        // Kept as a double because a sixteenth need not be a whole number of samples: at 22050
        // samples a beat it is 5512.5, so an event at 5512 or 5513 is still on the grid.
        double step = track.SamplesPerBeat / 4;
        Assert.NotEmpty(track.Events);
        foreach (var e in track.Events)
        {
            foreach (long at in new[] { e.Sample, e.EndSample })
            {
                // The nearest grid line is measured from the start of the song, so rounding errors
                // that add up from event to event would soon exceed the one sample allowed.
                double k = Math.Round(at / step);
                Assert.True(Math.Abs(at - k * step) <= 1, $"{key}: {e} is off the grid at sample {at}");
            }
            Assert.InRange(e.EndSample, 0, track.LengthSamples);
        }
    }

    [Theory]
    [InlineData("click-bass", 120, 55, 65)]
    [InlineData("amber-groove", 96, 85, 95)]
    [InlineData("neon-sprint", 170, 115, 125)]
    [InlineData("bench-3min", 128, 175, 185)]
    public void Built_in_songs_have_their_tempo_and_length(string key, double bpm, double minSeconds, double maxSeconds)
    {
        var track = Sequencer.Sequence(BuiltInSongs.Get(key));
        Assert.Equal(bpm, track.Bpm);
        Assert.InRange(track.LengthSeconds, minSeconds, maxSeconds);
        // Index must equal the position in the list, since SectionEndSample is looked up by it.
        Assert.Equal(track.Sections.Select(s => s.Index), Enumerable.Range(0, track.Sections.Count));
        Assert.Equal(0, track.Sections[0].StartSample);
    }

    [Fact]
    public void Click_bass_clicks_every_beat_kicks_on_one_and_three_and_walks_eighths()
    {
        var track = Sequencer.Sequence(BuiltInSongs.Get("click-bass"));
        Assert.Equal(new[] { "intro", "verse", "chorus", "outro" }, track.Sections.Select(s => s.Name));
        Assert.Equal(60.0, track.LengthSeconds, 3);

        // 60 s at 120 BPM gives 120 beats, so 120 clicks, 60 kicks and 240 bass notes are expected
        // below.
        int beats = (int)Math.Round(track.BeatsOf(track.LengthSamples));
        var clickBeats = track.EventsIn(EventLane.Click).Select(e => track.BeatsOf(e.Sample)).ToArray();
        Assert.Equal(Enumerable.Range(0, beats).Select(b => (double)b), clickBeats.Select(b => Math.Round(b, 6)));
        // Downbeats get the accented click.
        Assert.All(track.EventsIn(EventLane.Click), e => Assert.Equal(Math.Round(track.BeatsOf(e.Sample)) % 4 == 0, e.Payload == 127));

        var kickBeats = track.EventsIn(EventLane.Kick).Select(e => Math.Round(track.BeatsOf(e.Sample), 6)).ToArray();
        // Comparing whole sequences also catches extra, missing or misordered kicks: the list must
        // be exactly 0, 2, 4, 6 and so on.
        Assert.Equal(Enumerable.Range(0, beats).Where(b => b % 4 is 0 or 2).Select(b => (double)b), kickBeats);

        var bass = track.EventsIn(EventLane.Bass);
        Assert.Equal(beats * 2, bass.Count);
        for (int i = 0; i < bass.Count; i++)
        {
            // Bass note i starts at beat i / 2, so note 3 falls on beat 1.5, and each one lasts
            // until the next begins.
            Assert.Equal(i * 0.5, track.BeatsOf(bass[i].Sample), 6);
            Assert.Equal(0.5, bass[i].Length / track.SamplesPerBeat, 3);
        }
        Assert.Empty(track.EventsIn(EventLane.Lead));
        Assert.Empty(track.EventsIn(EventLane.Chord));
    }

    [Fact]
    public void Musical_songs_have_drums_bass_chords_and_a_lead_on_the_scale()
    {
        foreach (var key in new[] { "amber-groove", "neon-sprint" })
        {
            var script = BuiltInSongs.Get(key);
            var track = Sequencer.Sequence(script);
            foreach (var lane in new[] { EventLane.Kick, EventLane.Snare, EventLane.Hat, EventLane.Bass, EventLane.Chord, EventLane.Lead })
                Assert.NotEmpty(track.EventsIn(lane));
            // Modulo 12 drops the octave, so notes 57 and 69 both count as 9 and a lane may use
            // any register of the key.
            var scale = Enumerable.Range(0, 7).Select(s => script.MusicKey.Note(s, 0) % 12).ToHashSet();
            foreach (var lane in new[] { EventLane.Bass, EventLane.Chord, EventLane.Lead })
                Assert.All(track.EventsIn(lane), e => Assert.Contains(e.Payload % 12, scale));
            // A tune, not one repeated note.
            Assert.True(track.EventsIn(EventLane.Lead).Select(e => e.Payload).Distinct().Count() >= 5, key);
        }
    }

    [Fact]
    public void A_returning_section_brings_back_the_same_tune()
    {
        var track = Sequencer.Sequence(BuiltInSongs.Get("neon-sprint"));
        var verses = track.Sections.Where(s => s.Name == "verse").ToArray();
        Assert.Equal(2, verses.Length);
        // Notes belong to the section they start in, and one starting exactly at the end counts
        // for the next. Only pitches are returned, because the two verses lie at different
        // samples.
        int[] Tune(SongSection s) => track.EventsIn(EventLane.Lead)
            .Where(e => e.Sample >= s.StartSample && e.Sample < track.SectionEndSample(s.Index)).Select(e => e.Payload).ToArray();
        // Two empty tunes would be equal, so this has to hold for the comparison to mean anything.
        Assert.NotEmpty(Tune(verses[0]));
        Assert.Equal(Tune(verses[0]), Tune(verses[1]));
    }

    [Fact]
    public void Sequencing_is_deterministic_and_the_seed_changes_the_melody()
    {
        var a = Sequencer.Sequence(BuiltInSongs.Get("amber-groove")).Events;
        var b = Sequencer.Sequence(BuiltInSongs.Get("amber-groove")).Events;
        Assert.Equal(a, b);
        var script = BuiltInSongs.Get("amber-groove");
        // Everything but the seed is carried over, so a different lead can only come from the
        // seed.
        var reseeded = new SongScript { Key = script.Key, Bpm = script.Bpm, MusicKey = script.MusicKey, Sections = script.Sections, Seed = script.Seed + 1 };
        Assert.NotEqual(a.Where(e => e.Lane == EventLane.Lead), Sequencer.Sequence(reseeded).Events.Where(e => e.Lane == EventLane.Lead));
    }

    /// <summary>
    /// NaN needs its own row: it compares false with every bound, so a plain "below minimum or
    /// above maximum" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(89.0, "BPM")]
    [InlineData(181.0, "BPM")]
    [InlineData(double.NaN, "BPM")]
    public void Scripts_outside_the_tempo_range_are_refused(double bpm, string expected)
    {
        var e = Assert.Throws<ArgumentException>(() => Sequencer.Sequence(TestSongs.Tiny(bpm: bpm)));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Each row breaks one thing; a null falls back to a valid value below, so the message can only
    /// be about the part under test.
    /// </summary>
    [Theory]
    [InlineData("Bad Key", null, null, "key")]
    [InlineData("ok", "1 9", null, "degree 9")]
    [InlineData("ok", "1", "x.q.", "'q'")]
    public void Broken_scripts_name_their_problem(string key, string? progression, string? kick, string expected)
    {
        var tiny = TestSongs.Tiny();
        var section = tiny.Sections[0];
        var script = new SongScript
        {
            Key = key,
            Bpm = 120,
            Sections = new[]
            {
                new SectionScript { Name = "a", Bars = 1, Progression = progression ?? "1", Drums = new DrumPattern { Kick = kick ?? "x..." }, Bass = section.Bass },
            },
        };
        var e = Assert.Throws<ArgumentException>(() => script.Validate());
        Assert.Contains(expected, e.Message);
    }
}
