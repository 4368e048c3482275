/*
 * Checks the timed cues that RhythmCues.Build derives from a sequenced song, first from the track
 * alone and then with a generated level as well. A cue's payload tells its kind, so each test
 * filters by payload and compares the remaining sample positions with the track's beats, lead
 * notes or the level's pads.
 */
using Railbeat.Music.Events;
using Railbeat.Music.Levels;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Tests;

public class RhythmCueTests
{
    [Fact]
    public void Beats_bar_lines_and_section_starts_are_marked_on_the_beat_grid()
    {
        // click-bass: 120 BPM in 4/4, sections of 4, 8, 12 and 6 bars.
        var track = Sequencer.Sequence(BuiltInSongs.Get("click-bass"));
        var beats = RhythmCues.Build(track).Where(c => c.Payload is RhythmCues.Beat or RhythmCues.BarLine or RhythmCues.SectionStart).ToList();
        Assert.Equal(120, beats.Count);
        Assert.Equal(Enumerable.Range(0, 120).Select(b => track.SampleOfBeat(b)), beats.Select(c => c.Sample));
        // Running totals of the section lengths at four beats a bar: 4 bars end at beat 16, 8 more
        // at 48, 12 more at 96, and the last 6 at 120.
        int[] sectionBeats = { 0, 16, 48, 96 };
        for (int b = 0; b < 120; b++)
        {
            // A beat gets one cue, and the stronger mark wins: beat 16 is also a bar line but is
            // marked as a section start, beat 20 is a bar line, beat 21 a plain beat.
            int expected = sectionBeats.Contains(b) ? RhythmCues.SectionStart : b % 4 == 0 ? RhythmCues.BarLine : RhythmCues.Beat;
            Assert.Equal(expected, beats[b].Payload);
        }
    }

    [Fact]
    public void Melody_notes_get_pitch_lanes_held_notes_a_mark_and_big_jumps_a_pair()
    {
        var track = Sequencer.Sequence(BuiltInSongs.Get("amber-groove"));
        var level = LevelGenerator.ForBuiltIn("amber-groove", new LevelGeneratorOptions());
        var cues = RhythmCues.Build(track, level);
        var lead = track.EventsIn(EventLane.Lead);

        var notes = cues.Where(c => c.Payload is >= 1 and <= RhythmCues.MelodyLanes).ToList();
        Assert.Equal(lead.Count, notes.Count);
        int low = lead.Min(n => n.Payload);
        // Lanes count semitones up from the song's lowest lead note, which is lane 1; a note 7
        // semitones higher lands in lane 8.
        Assert.Equal(lead.Select(n => n.Payload - low + 1), notes.Select(c => c.Payload));
        // A note counts as held from one beat long; the spare sample allows for rounding of its
        // length.
        Assert.Equal(lead.Count(n => n.Length >= track.SamplesPerBeat - 1), cues.Count(c => c.Payload == RhythmCues.HeldNote));

        // Each big jump: take-off at its pad, landing two hops on, at the next pad after the gap.
        var jumps = cues.Where(c => c.Payload == RhythmCues.BigJump).Select(c => c.Sample).ToList();
        var bigPads = level.elements.Where(e => e.id == ElementIds.BigJump).ToList();
        Assert.NotEmpty(bigPads);
        Assert.Equal(2 * bigPads.Count, jumps.Count);
        // The level runs at a constant forward speed, so a pad's Z divided by that speed is the
        // time it is reached.
        var padSamples = level.elements.Where(e => e.id is ElementIds.Jump or ElementIds.BigJump or ElementIds.Slider or ElementIds.SliderYu or ElementIds.Follow or ElementIds.FollowEnd).Select(e => track.SampleOfSeconds(e.pos.Z / level.forwardSpeed)).ToHashSet();
        // Cues come in time order, so take-offs sit at even indices and landings at odd ones; only
        // the landings are checked here.
        for (int i = 1; i < jumps.Count; i += 2) Assert.Contains(jumps[i], padSamples);
        Assert.Equal(cues.Select(c => c.Sample).Order(), cues.Select(c => c.Sample));
    }
}
