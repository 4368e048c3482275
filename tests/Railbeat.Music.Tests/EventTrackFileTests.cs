/*
 * Covers how an event track is kept as JSON: a full save and load through disk, the sorting and
 * time conversions of EventTrack itself, and the parser's answers to damaged input. Damaged text
 * goes straight to EventTrackFile.Parse, so only the round trip and the missing file use a temp
 * folder. Each failure must be a FormatException whose message names the source.
 */
using Railbeat.Music.Events;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Tests;

public class EventTrackFileTests
{
    [Fact]
    public void A_track_survives_a_save_and_load()
    {
        var track = Sequencer.Sequence(BuiltInSongs.Get("amber-groove"));
        string dir = TestSongs.TempDir();
        string path = Path.Combine(dir, "song.events.json");
        EventTrackFile.Save(track, path);
        var back = EventTrackFile.Load(path);

        Assert.Equal(track.SampleRate, back.SampleRate);
        Assert.Equal(track.Bpm, back.Bpm);
        Assert.Equal(track.BeatOffsetSamples, back.BeatOffsetSamples);
        Assert.Equal(track.LengthSamples, back.LengthSamples);
        Assert.Equal(track.BeatsPerBar, back.BeatsPerBar);
        // Events and sections are compared in order, so the file must keep their sequence as well
        // as their values.
        Assert.Equal(track.Events, back.Events);
        Assert.Equal(track.Sections, back.Sections);
        // Only the finished file may remain; a temporary file left by Save would fail here.
        Assert.Equal(new[] { "song.events.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Events_come_back_sorted_and_split_by_lane()
    {
        // The events are handed over out of order on purpose, at 100 BPM with the first beat on
        // sample 10.
        var track = new EventTrack(44100, 100, 10, 1000,
            new[] { new TimedEvent(500, 0, 1, EventLane.Kick), new TimedEvent(20, 30, 60, EventLane.Lead), new TimedEvent(100, 0, 2, EventLane.Kick) },
            Array.Empty<SongSection>());
        Assert.Equal(new long[] { 20, 100, 500 }, track.Events.Select(e => e.Sample));
        Assert.Equal(new long[] { 100, 500 }, track.EventsIn(EventLane.Kick).Select(e => e.Sample));
        // A beat is 44100 * 60 / 100 = 26460 samples, counted from the beat offset of 10.
        // SecondsOf below counts from sample 0 instead. Both positions lie past the track's 1000
        // samples, so neither conversion may stop at its end.
        Assert.Equal(1.0, track.BeatsOf(10 + 26460), 9);
        Assert.Equal(0.5, track.SecondsOf(22050), 9);
    }

    /// <summary>
    /// An event is written as sample, length, lane and payload, while the TimedEvent constructor
    /// takes the payload before the lane. Beat offset and beats per bar are left out, so a file
    /// must load without them.
    /// </summary>
    private const string Good = """
        { "format": "railbeat-events", "version": 1, "sampleRate": 44100, "bpm": 120, "length": 100,
          "sections": [ { "name": "a", "start": 0 } ], "events": [ [0, 0, "kick", 100] ] }
        """;

    /// <summary>
    /// The cases with a wrong format or version lack the other fields too, so those two must be
    /// judged before anything is reported missing.
    /// </summary>
    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{ \"format\": ", "not valid JSON")]
    [InlineData("[1, 2]", "JSON object")]
    [InlineData("{ \"format\": \"something-else\", \"version\": 1 }", "\"format\"")]
    [InlineData("{ \"format\": \"railbeat-events\", \"version\": 9 }", "newer")]
    [InlineData("{ \"format\": \"railbeat-events\", \"version\": 1, \"sampleRate\": 0, \"bpm\": 120, \"length\": 1, \"events\": [] }", "sampleRate")]
    [InlineData("{ \"format\": \"railbeat-events\", \"version\": 1, \"sampleRate\": 44100, \"bpm\": -3, \"length\": 1, \"events\": [] }", "bpm")]
    [InlineData("{ \"format\": \"railbeat-events\", \"version\": 1, \"sampleRate\": 44100, \"bpm\": 120, \"events\": [] }", "\"length\" is missing")]
    [InlineData("{ \"format\": \"railbeat-events\", \"version\": 1, \"sampleRate\": 44100, \"bpm\": 120, \"length\": 9, \"events\": [[0, 0, \"cowbell\", 1]] }", "unknown lane")]
    [InlineData("{ \"format\": \"railbeat-events\", \"version\": 1, \"sampleRate\": 44100, \"bpm\": 120, \"length\": 9, \"events\": [[0, 0, \"kick\"]] }", "event 0")]
    [InlineData("{ \"format\": \"railbeat-events\", \"version\": 1, \"sampleRate\": 44100, \"bpm\": 120, \"length\": 9, \"events\": [[-5, 0, \"kick\", 1]] }", "negative")]
    [InlineData("{ \"format\": \"railbeat-events\", \"version\": 1, \"sampleRate\": 44100, \"bpm\": 120, \"length\": 9, \"events\": [[0.5, 0, \"kick\", 1]] }", "whole number")]
    [InlineData("{ \"format\": \"railbeat-events\", \"version\": 1, \"sampleRate\": 44100, \"bpm\": 120, \"length\": 9, \"sections\": [{\"name\": \"a\"}], \"events\": [] }", "section 0")]
    public void Broken_files_give_a_clear_format_error(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => EventTrackFile.Parse(json, "broken.json"));
        Assert.StartsWith("broken.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_good_file_parses_and_a_missing_file_is_a_format_error_too()
    {
        Assert.Single(EventTrackFile.Parse(Good).Events);
        // Assert.Throws wants this exact type, so Load has to turn the missing file into a
        // FormatException instead of letting an I/O exception through.
        var e = Assert.Throws<FormatException>(() => EventTrackFile.Load(Path.Combine(TestSongs.TempDir(), "nope.json")));
        Assert.Contains("nope.json", e.Message);
    }
}
