/*
 * Checks the built-in songs at three depths: as scripts, as event tracks sequenced from those
 * scripts, and as rendered audio. The theories fed by Catalogue() pick up a new song by
 * themselves, while the literal list and the table of credits must be edited by hand. Script and
 * track checks call Sequencer.Sequence afresh for each case, but the loudness check reads
 * CatalogueRenders, whose first use renders every song and keeps the results for later tests. The
 * last test leaves the catalogue and exercises SongCache on small scripts in a temp folder.
 */
using Railbeat.Music.Audio;
using Railbeat.Music.Events;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Tests;

public class CatalogueTests
{
    /// <summary>
    /// Each key becomes a test case of its own, so a failure names its song.
    /// </summary>
    public static TheoryData<string> Catalogue() => new(BuiltInSongs.Catalogue);

    [Fact]
    public void The_catalogue_lists_the_twelve_songs_in_the_song_lists_order()
    {
        // Comparing sequences also compares order, so moving a song fails here even when none is
        // added or lost.
        Assert.Equal(new[]
        {
            "first-light", "amber-groove", "harbor-lights", "coral-step", "marble-waltz", "pixel-parade",
            "velvet-night", "sunset-drive", "iron-pulse", "neon-sprint", "starfall-anthem", "thunder-march",
        }, BuiltInSongs.Catalogue);
        // Only this direction is checked: Keys may hold further songs that the catalogue leaves
        // out, as the next two lines require of any such key.
        Assert.All(BuiltInSongs.Catalogue, key => Assert.Contains(key, BuiltInSongs.Keys));
        Assert.DoesNotContain("click-bass", BuiltInSongs.Catalogue);
        Assert.DoesNotContain("bench-3min", BuiltInSongs.Catalogue);
        // Each its own style and tempo; no two songs share an artist.
        var scripts = BuiltInSongs.Catalogue.Select(BuiltInSongs.Get).ToArray();
        // The 12 is the length of the list above and must grow with it. Tempos are pinned one by
        // one in the table below.
        Assert.Equal(12, scripts.Select(s => s.Style).Distinct().Count());
        Assert.Equal(12, scripts.Select(s => s.Artist).Distinct().Count());
    }

    [Theory]
    [InlineData("first-light", "First Light", 100, 4, 75)]
    [InlineData("amber-groove", "Amber Groove", 96, 4, 90)]
    [InlineData("harbor-lights", "Harbor Lights", 90, 4, 85)]
    [InlineData("coral-step", "Coral Step", 108, 4, 90)]
    [InlineData("marble-waltz", "Marble Waltz", 150, 3, 80)]
    [InlineData("pixel-parade", "Pixel Parade", 140, 4, 95)]
    [InlineData("velvet-night", "Velvet Night", 120, 4, 100)]
    [InlineData("sunset-drive", "Sunset Drive", 118, 4, 120)]
    [InlineData("iron-pulse", "Iron Pulse", 128, 4, 150)]
    [InlineData("neon-sprint", "Neon Sprint", 170, 4, 121)]
    [InlineData("starfall-anthem", "Starfall Anthem", 160, 4, 135)]
    [InlineData("thunder-march", "Thunder March", 180, 4, 110)]
    public void Every_catalogue_script_is_valid_with_its_tempo_metre_length_and_credits(string key, string title, double bpm, int beatsPerBar, double aboutSeconds)
    {
        // Nothing is asserted on Validate itself; an exception from it is what fails the case.
        var script = BuiltInSongs.Get(key);
        script.Validate();
        Assert.Equal(key, script.Key);
        Assert.Equal(title, script.Title);
        Assert.Equal(bpm, script.Bpm);
        Assert.Equal(beatsPerBar, script.BeatsPerBar);
        Assert.False(string.IsNullOrWhiteSpace(script.Artist));
        Assert.False(string.IsNullOrWhiteSpace(script.Style));
        // Both ends are included: Harbor Lights sits on 90 and Thunder March on 180.
        Assert.InRange(script.Bpm, 90, 180);
        Assert.InRange(script.LengthSeconds, 60, 180);
        // The table's length is a rough figure: 75 for First Light accepts 69 to 81 seconds.
        Assert.InRange(script.LengthSeconds, aboutSeconds - 6, aboutSeconds + 6);
        // The script's own length and the sequenced track's are worked out separately; comparing
        // at two decimals leaves room for rounding to whole samples.
        Assert.Equal(script.LengthSeconds, Sequencer.Sequence(script).LengthSeconds, 2);
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_song_gives_the_level_generator_held_notes_kicks_on_beats_and_real_sections(string key)
    {
        var script = BuiltInSongs.Get(key);
        var track = Sequencer.Sequence(script);
        // Kept as a double because a tempo need not divide evenly: at 44100 Hz, 120 BPM gives
        // 22050 samples a beat but 128 BPM gives 20671.875. The one sample taken off the limits
        // below allows for note lengths in whole samples.
        double beat = track.SamplesPerBeat;
        // Balloons go on lead notes, long balloons on lead notes held a beat or more.
        Assert.Contains(track.EventsIn(EventLane.Lead), e => e.Length >= beat - 1);
        // Sliders go on bass notes held two beats or more from the third section on.
        long third = track.Sections[2].StartSample;
        // Sections[2] throws for a song with fewer than three sections, so every catalogue song
        // needs at least three.
        Assert.Contains(track.EventsIn(EventLane.Bass), e => e.Sample >= third && e.Length >= 2 * beat - 1);
        // Pads sit on beats, so kicks do too.
        Assert.All(track.EventsIn(EventLane.Kick), e => Assert.True(Math.Abs(track.BeatsOf(e.Sample) - Math.Round(track.BeatsOf(e.Sample))) * beat <= 1, $"{key}: kick off the beat at {track.BeatsOf(e.Sample):0.###}"));
        // Colour changes go at section changes: each section sounds different from the one before.
        for (int i = 1; i < script.Sections.Count; i++)
        {
            var a = script.Sections[i - 1];
            var b = script.Sections[i];
            // ReferenceEquals asks whether both sections share the very same part object, or both
            // have none. Equal parts built separately count as different, and sharing all four
            // parts is still allowed when the progression changes.
            Assert.False(a.Progression == b.Progression && ReferenceEquals(a.Drums, b.Drums) && ReferenceEquals(a.Bass, b.Bass)
                && ReferenceEquals(a.Chords, b.Chords) && ReferenceEquals(a.Lead, b.Lead), $"{key}: section {i} '{b.Name}' repeats the one before it");
        }
        // The match is exact and case-sensitive, so a section called "Chorus" would not count.
        Assert.Contains(script.Sections, s => s.Name is "chorus" or "drop");
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Tunes_bass_and_arpeggios_keep_to_the_key_and_the_new_tunes_keep_moving(string key)
    {
        var script = BuiltInSongs.Get(key);
        var track = Sequencer.Sequence(script);
        // The seven scale degrees as pitch classes from 0 to 11, so a note is judged whatever its
        // octave: 57 and 69 both give 9.
        var scale = Enumerable.Range(0, 7).Select(s => script.MusicKey.Note(s, 0) % 12).ToHashSet();
        // A lane without events passes, so a song needs no arpeggio.
        foreach (var lane in new[] { EventLane.Lead, EventLane.Bass, EventLane.Arp })
            Assert.All(track.EventsIn(lane), e => Assert.True(scale.Contains(e.Payload % 12), $"{key}: {lane} note {e.Payload} is off the scale"));
        // Power chords take a true fifth even where the scale has none; triads stay in the key.
        if (!script.Sections.Any(s => s.Chords?.PowerChords == true))
            Assert.All(track.EventsIn(EventLane.Chord), e => Assert.Contains(e.Payload % 12, scale));
        var lead = track.EventsIn(EventLane.Lead);
        // Payloads are whole note numbers here, so the same pitch class in two octaves counts as
        // two notes.
        Assert.True(lead.Select(e => e.Payload).Distinct().Count() >= 6, $"{key}: the tune uses too few notes");
        // Sections without a lead do not matter, but a single lead that is not Varied exempts the
        // whole song.
        if (script.Sections.All(s => s.Lead is null || s.Lead.Varied))
        {
            foreach (var section in track.Sections)
            {
                // The range includes the section's start and excludes its end, so a note on the
                // boundary belongs to the later section and no run is counted across it. With the
                // last note left out below, a section needs at least four notes before anything is
                // compared.
                var notes = lead.Where(e => e.Sample >= section.StartSample && e.Sample < track.SectionEndSample(section.Index)).Select(e => e.Payload).ToArray();
                // The last note is pulled to the tonic to close the section, so it may make a third.
                for (int i = 2; i < notes.Length - 1; i++)
                    Assert.False(notes[i] == notes[i - 1] && notes[i] == notes[i - 2], $"{key}: {section.Name} strikes {notes[i]} three times running");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void No_song_clips_and_none_is_too_quiet(string key)
    {
        var song = CatalogueRenders.Get(key);
        float peak = song.Samples.Max(MathF.Abs);
        // -0.3 dBFS is 0.966; 16-bit rounding cannot take the ceiling past it either.
        Assert.True(peak < 0.966f, $"{key}: peak {20 * Math.Log10(peak):0.00} dBFS");
        // Judges the loudest sample after conversion: 31652 steps of 32767 is 0.96597 and passes,
        // while 31653 is just over.
        Assert.True(WavWriter.ToPcm16(peak) / 32767f < 0.966f);
        Assert.True(peak > 0.5f, $"{key}: peak only {20 * Math.Log10(peak):0.00} dBFS");
        // Needed beside the peak checks because Max passes over NaN when there are other numbers
        // to compare.
        Assert.All(song.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void A_catalogue_song_renders_to_the_same_bytes_twice()
    {
        static byte[] Wav(RenderedSong song)
        {
            // Writing to memory compares the whole encoded file, header included.
            using var stream = new MemoryStream();
            WavWriter.Write(stream, song.Samples, song.SampleRate, song.Channels);
            return stream.ToArray();
        }
        // Rendered afresh on purpose: asking CatalogueRenders twice would compare one render with
        // itself.
        var again = SongRenderer.Render(BuiltInSongs.Get("first-light"));
        Assert.Equal(Wav(CatalogueRenders.Get("first-light")), Wav(again));
    }

    [Fact]
    public void Several_songs_are_cached_at_once_and_each_only_once()
    {
        string cache = TestSongs.TempDir();
        // Each script is copied under its own key, tiny-0 to tiny-2, with its tempo, musical key,
        // seed and sections kept.
        var scripts = new[] { TestSongs.Tiny(seed: 1), TestSongs.Tiny(seed: 2), TestSongs.Tiny(seed: 3) }
            .Select((s, i) => new SongScript { Key = $"tiny-{i}", Bpm = s.Bpm, MusicKey = s.MusicKey, Seed = s.Seed, Sections = s.Sections })
            .ToArray();
        var paths = SongCache.GetOrRenderAll(scripts, cache);
        Assert.Equal(scripts.Select(s => SongCache.PathFor(s, cache)), paths);
        // ToArray reads the times now; a lazy query would read them after the second call and
        // compare them with themselves.
        var stamps = paths.Select(File.GetLastWriteTimeUtc).ToArray();
        Assert.Equal(paths, SongCache.GetOrRenderAll(scripts, cache));
        Assert.Equal(stamps, paths.Select(File.GetLastWriteTimeUtc));
        for (int i = 0; i < scripts.Length; i++) Assert.Equal(SongRenderer.Render(scripts[i]).Frames, WavReader.Read(paths[i]).Frames);
    }
}
