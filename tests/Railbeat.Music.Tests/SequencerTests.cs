/*
 * Checks how Sequencer.Sequence turns a song script into timed events, and how scripts that break
 * the rules are refused. Most tests sequence a built-in or a small handmade script, pick one lane
 * with EventsIn and compare its events with positions worked out from the tempo. Positions are
 * whole samples, so comparisons in beats are rounded and grid checks allow a sample of slack.
 * Payload depends on the lane: a note number for pitched lanes, loudness for clicks and snares, an
 * effect kind for Fx.
 */
using Railbeat.Music.Events;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Tests;

public class SequencerTests
{
    public static TheoryData<string> BuiltIns() => new(BuiltInSongs.Keys);

    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void Every_event_starts_and_ends_on_the_sixteenth_grid(string key)
    {
        var script = BuiltInSongs.Get(key);
        var track = Sequencer.Sequence(script);
        // The grid a swung song plays on: every second swung note late by the swing's share of a note.
        double note = track.SamplesPerBeat * 4 / script.SwingNote;
        var grid = new SortedSet<long>();
        for (long k = 0; k * track.SamplesPerBeat / 4 <= track.LengthSamples + 1; k++)
        {
            double straight = k * track.SamplesPerBeat / 4;
            double intoPair = straight % (2 * note);
            // The first note of a pair is stretched by 1 + Swing and the second squeezed by 1 -
            // Swing, so the pair keeps its length and the next one starts on time. With a swing of
            // 1/3 and a note of 11025, the off-beat moves from 11025 to 14700, and the sixteenth
            // after it from 16537.5 to 18375. A swing of 0 changes nothing.
            double swung = intoPair <= note ? intoPair * (1 + script.Swing) : note * (1 + script.Swing) + (intoPair - note) * (1 - script.Swing);
            grid.Add((long)Math.Round(straight - intoPair + swung));
        }
        // Without this, a song that produced no events would pass the loop below unchecked.
        Assert.NotEmpty(track.Events);
        foreach (var e in track.Events)
        {
            // Ends are checked as well as starts, because a held note has to stop on the swung
            // grid too. The sorted set lets GetViewBetween look for a grid point within one sample
            // either way.
            foreach (long at in new[] { e.Sample, e.EndSample })
                Assert.True(grid.GetViewBetween(at - 1, at + 1).Count > 0, $"{key}: {e} is off the grid at sample {at}");
            Assert.InRange(e.EndSample, 0, track.LengthSamples);
        }
    }

    [Fact]
    public void Swing_delays_the_off_beat_eighths_by_a_third_and_leaves_the_beats_alone()
    {
        var tiny = TestSongs.Tiny();
        // A swing of 1/3 on eighths puts the off-beat at 0.5 * 4/3 = 0.667 of a beat, the usual
        // triplet feel.
        var swung = new SongScript
        {
            Key = "swung",
            Bpm = 120,
            Swing = 1.0 / 3,
            SwingNote = 8,
            MusicKey = tiny.MusicKey,
            Seed = 3,
            Sections = new[] { new SectionScript { Name = "a", Bars = 1, Drums = new DrumPattern { Hat = "x.x. x.x. x.x. x.x." }, Bass = new BassPart { Steps = "1-1- 1-1- 1-1- 1-1-" } } },
        };
        var track = Sequencer.Sequence(swung);
        var hats = track.EventsIn(EventLane.Hat).Select(e => Math.Round(track.BeatsOf(e.Sample), 3)).ToArray();
        Assert.Equal(new[] { 0, 0.667, 1, 1.667, 2, 2.667, 3, 3.667 }, hats);
        // Held notes follow: a long-short pair that still meets end to start.
        var bass = track.EventsIn(EventLane.Bass);
        Assert.Equal(2.0 / 3, bass[0].Length / track.SamplesPerBeat, 3);
        Assert.Equal(1.0 / 3, bass[1].Length / track.SamplesPerBeat, 3);
        // Equality in whole samples: rounding a note's start and length separately could leave a
        // gap or overlap of one sample.
        Assert.All(bass.Zip(bass.Skip(1)), p => Assert.Equal(p.First.EndSample, p.Second.Sample));
    }

    [Fact]
    public void Section_effects_mark_the_edges_and_toms_carry_their_pitch()
    {
        // The verse is 8 beats long, so its 4-beat riser runs from beat 4 to beat 8 and its 1-beat
        // roll from beat 7 to beat 8. The chorus has no patterns of its own, only effects.
        var script = new SongScript
        {
            Key = "fx",
            Bpm = 120,
            Seed = 1,
            Sections = new[]
            {
                new SectionScript { Name = "verse", Bars = 2, Drums = new DrumPattern { Tom = "h.m. l... .... ...." }, Effects = new EffectPart { RiseBeats = 4, RollBeats = 1 } },
                new SectionScript { Name = "chorus", Bars = 2, Effects = new EffectPart { CrashOnStart = true, SweepOnStart = true } },
            },
        };
        var track = Sequencer.Sequence(script);
        // Taken from the track rather than worked out here, so the effects are checked against the
        // boundary the sequencer really used.
        long chorus = track.Sections[1].StartSample;
        var fx = track.EventsIn(EventLane.Fx);
        // The riser ends exactly where the chorus begins; the sweep starts there.
        Assert.Contains(fx, e => e.Payload == (int)Railbeat.Music.Synth.EffectKind.Riser && e.EndSample == chorus && e.Length == track.SampleOfBeat(4));
        Assert.Contains(fx, e => e.Payload == (int)Railbeat.Music.Synth.EffectKind.Sweep && e.Sample == chorus);
        Assert.Equal(new[] { chorus }, track.EventsIn(EventLane.Crash).Select(e => e.Sample));
        // The roll fills the verse's last beat, getting louder.
        var roll = track.EventsIn(EventLane.Snare);
        Assert.All(roll, e => Assert.InRange(e.Sample, chorus - track.SampleOfBeat(1), chorus - 1));
        Assert.True(roll.Count >= 3 && roll.Zip(roll.Skip(1)).All(p => p.Second.Payload > p.First.Payload));
        // High, middle and low toms carry 50, 45 and 41. The one-bar pattern plays once in each of
        // the two bars, giving six hits.
        Assert.Equal(new[] { 50, 45, 41, 50, 45, 41 }, track.EventsIn(EventLane.Tom).Select(e => e.Payload));
    }

    [Fact]
    public void An_arpeggio_walks_the_chord_tones_in_order_and_starts_again_on_each_chord()
    {
        // Six steps sound in each bar but the order has four entries, so the walk wraps round
        // after the fourth note. Entry 3 lies past the three chord tones and gives the root an
        // octave up.
        var script = new SongScript
        {
            Key = "arp",
            Bpm = 120,
            MusicKey = new MusicalKey(0, ScaleMode.Major),
            Sections = new[] { new SectionScript { Name = "a", Bars = 2, Progression = "1 5", Arp = new ArpPart { Steps = "xxxx xx.. .... ....", Order = "0 1 2 3", Octave = 4 } } },
        };
        var notes = Sequencer.Sequence(script).EventsIn(EventLane.Arp).Select(e => e.Payload).ToArray();
        // C E G C' C E on C, then G B D G' G B on G.
        Assert.Equal(new[] { 60, 64, 67, 72, 60, 64, 67, 71, 74, 79, 67, 71 }, notes);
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
        // Other code looks sections up by Index, as SectionEndSample(s.Index) does, so it has to
        // match the position in the list.
        Assert.Equal(track.Sections.Select(s => s.Index), Enumerable.Range(0, track.Sections.Count));
        Assert.Equal(0, track.Sections[0].StartSample);
    }

    [Fact]
    public void Click_bass_clicks_every_beat_kicks_on_one_and_three_and_walks_eighths()
    {
        var track = Sequencer.Sequence(BuiltInSongs.Get("click-bass"));
        Assert.Equal(new[] { "intro", "verse", "chorus", "outro" }, track.Sections.Select(s => s.Name));
        Assert.Equal(60.0, track.LengthSeconds, 3);

        // 60 s at 120 BPM gives 120 beats, which sets the expected number of clicks, kicks and
        // bass notes below.
        int beats = (int)Math.Round(track.BeatsOf(track.LengthSamples));
        var clickBeats = track.EventsIn(EventLane.Click).Select(e => track.BeatsOf(e.Sample)).ToArray();
        Assert.Equal(Enumerable.Range(0, beats).Select(b => (double)b), clickBeats.Select(b => Math.Round(b, 6)));
        // Downbeats get the accented click.
        Assert.All(track.EventsIn(EventLane.Click), e => Assert.Equal(Math.Round(track.BeatsOf(e.Sample)) % 4 == 0, e.Payload == 127));

        var kickBeats = track.EventsIn(EventLane.Kick).Select(e => Math.Round(track.BeatsOf(e.Sample), 6)).ToArray();
        // Beats count from 0, so remainders 0 and 2 are the first and third beats of a bar.
        Assert.Equal(Enumerable.Range(0, beats).Where(b => b % 4 is 0 or 2).Select(b => (double)b), kickBeats);

        var bass = track.EventsIn(EventLane.Bass);
        Assert.Equal(beats * 2, bass.Count);
        for (int i = 0; i < bass.Count; i++)
        {
            Assert.Equal(i * 0.5, track.BeatsOf(bass[i].Sample), 6);
            // A length of half a beat with starts half a beat apart means the eighths join up with
            // no rests between them.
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
            // Remainders modulo 12 drop the octave, so a note in any register can be compared with
            // the seven degrees of the song's key.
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
        // Takes the pitches from the section's start up to but not including its end, so a note on
        // the boundary belongs to the next section. Leaving out the positions lets two verses at
        // different times compare equal.
        int[] Tune(SongSection s) => track.EventsIn(EventLane.Lead)
            .Where(e => e.Sample >= s.StartSample && e.Sample < track.SectionEndSample(s.Index)).Select(e => e.Payload).ToArray();
        // Two empty tunes would also be equal, so the first has to contain something.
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
        var reseeded = new SongScript { Key = script.Key, Bpm = script.Bpm, MusicKey = script.MusicKey, Sections = script.Sections, Seed = script.Seed + 1 };
        // Only the lead lane is compared, since it is the melody that has to follow the seed.
        Assert.NotEqual(a.Where(e => e.Lane == EventLane.Lead), Sequencer.Sequence(reseeded).Events.Where(e => e.Lane == EventLane.Lead));
    }

    [Theory]
    [InlineData(89.0, "BPM")]
    [InlineData(181.0, "BPM")]
    [InlineData(double.NaN, "BPM")]
    public void Scripts_outside_the_tempo_range_are_refused(double bpm, string expected)
    {
        var e = Assert.Throws<ArgumentException>(() => Sequencer.Sequence(TestSongs.Tiny(bpm: bpm)));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("Bad Key", null, null, "key")]
    [InlineData("ok", "1 9", null, "degree 9")]
    [InlineData("ok", "1", "x.q.", "'q'")]
    public void Broken_scripts_name_their_problem(string key, string? progression, string? kick, string expected)
    {
        var tiny = TestSongs.Tiny();
        var section = tiny.Sections[0];
        // A null argument is replaced by a valid value, so each case breaks just one thing and the
        // message can be tied to it.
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
