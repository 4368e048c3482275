/*
 * Covers LevelFile in both directions: Save and Serialize turn a MapData into JSON, and Load and
 * Parse read it back or throw a LevelFormatException carrying the file, the element index and a
 * reason. Sample supplies the map for the round trip and for the refused save, while the reading
 * tests write their JSON by hand. Load knows the level's folder, against which song paths are
 * checked; Parse with a null folder skips that check, so the text tests need no files.
 */
using System.Numerics;
using Railbeat.Music.Events;
using Railbeat.Music.Levels;

namespace Railbeat.Music.Tests;

public class LevelFileTests
{
    /// <summary>
    /// The third element sets each field the round trip compares, and the quotes in the name need
    /// escaping in JSON. 12.3 and 100.1 have no exact float form, so they show whether numbers come
    /// back unchanged. An element's color is an index into colos, which makes 0 and 1 the valid
    /// values here.
    /// </summary>
    private static MapData Sample() => new()
    {
        name = "Sample \"quoted\"",
        songTrack = new SongTrack { key = "click-bass", builtin = "click-bass" },
        forwardSpeed = 8.5f,
        length = 480,
        colos = new List<int> { 1, 3 },
        elements = new List<ElementData>
        {
            new() { id = 2, color = 0, name = "Start", pos = new Vector3(0, 0, 0) },
            new() { id = 13, color = 1, name = "Long", pos = new Vector3(-0.25f, 1, 12.3f), ext = "6.4" },
            new()
            {
                id = 18, color = 1, name = "AnimEnemy", hide = true, pos = new Vector3(2.25f, 0, 100.1f), updateType = 3, begin = 40.5f,
                end = 2, mstartPos = new Vector3(1, 2, 3), mfendPos = 0.1f, msLeft = true, ext = "x",
            },
        },
    };

    [Fact]
    public void A_level_survives_a_save_and_load_with_every_field()
    {
        string dir = TestSongs.TempDir();
        string path = Path.Combine(dir, "level.json");
        var map = Sample();
        LevelFile.Save(map, path);
        var back = LevelFile.Load(path);

        Assert.Equal(map.name, back.name);
        Assert.Equal(map.songTrack.key, back.songTrack.key);
        Assert.Equal(map.songTrack.builtin, back.songTrack.builtin);
        Assert.Equal(map.forwardSpeed, back.forwardSpeed);
        Assert.Equal(map.length, back.length);
        Assert.Equal(map.colos, back.colos);
        // Comparing the counts first keeps the index into back.elements within range in the loop.
        Assert.Equal(map.elements.Count, back.elements.Count);
        for (int i = 0; i < map.elements.Count; i++)
        {
            var a = map.elements[i];
            var b = back.elements[i];
            // The tuples are compared without a tolerance, so floats must be written with enough
            // digits to restore the same value.
            Assert.Equal((a.id, a.color, a.name, a.hide, a.pos, a.updateType, a.begin, a.end, a.mstartPos, a.mfendPos, a.msLeft, a.ext),
                (b.id, b.color, b.name, b.hide, b.pos, b.updateType, b.begin, b.end, b.mstartPos, b.mfendPos, b.msLeft, b.ext));
        }
        // The file holds exactly what Serialize returns, so what is tested on the text holds for
        // saved levels too.
        Assert.Equal(LevelFile.Serialize(map), File.ReadAllText(path));
        // level.json must be the only file in the folder: a save may leave no temporary or backup
        // file behind.
        Assert.Equal(new[] { "level.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Omitted_fields_take_their_defaults_and_unknown_fields_are_ignored()
    {
        // The unknown fields stand at three depths, in the level, the song and an element, and one
        // holds a nested object that has to be skipped whole.
        var map = LevelFile.Parse("""
            { "format": "railbeat-level", "version": 1, "futureThing": { "a": [1, 2] },
              "song": { "key": "k", "builtin": "click-bass", "mood": "calm" }, "length": 40, "colos": [2],
              "elements": [ { "id": 1, "color": 0, "pos": [1, 2, 3], "sparkle": true } ] }
            """, null);
        Assert.Equal(8f, map.forwardSpeed);
        var e = Assert.Single(map.elements);
        // A fresh ElementData supplies the expected defaults, so the test follows when they
        // change. id, color and pos are given in the text and so are left out of the comparison.
        var d = new ElementData();
        Assert.Equal(new Vector3(1, 2, 3), e.pos);
        Assert.Equal((d.name, d.hide, d.updateType, d.begin, d.end, d.mstartPos, d.mfendPos, d.msLeft, d.ext),
            (e.name, e.hide, e.updateType, e.begin, e.end, e.mstartPos, e.mfendPos, e.msLeft, e.ext));
    }

    [Fact]
    public void Song_files_stay_relative_and_inside_the_level_folder()
    {
        string dir = TestSongs.TempDir();
        string levels = Path.Combine(dir, "levels");
        Directory.CreateDirectory(levels);
        // The events path stays inside the folder in each variant, so a refusal can only come from
        // audio.
        string Level(string audio) => $$"""
            { "format": "railbeat-level", "version": 1, "song": { "key": "mine", "audio": "{{audio}}", "events": "audio/mine.events.json" },
              "length": 40, "colos": [1], "elements": [] }
            """;
        string path = Path.Combine(levels, "mine.json");
        File.WriteAllText(path, Level("audio/mine.wav"));
        // No audio or events file is created here, so loading must not depend on the song files
        // being there.
        var map = LevelFile.Load(path);
        Assert.Equal("audio/mine.wav", map.songTrack.audio);
        Assert.Equal("audio/mine.events.json", map.songTrack.events);

        // One path climbs out at once, one is absolute, and the last starts inside:
        // audio/../../x.wav goes down one folder and up two. Looking at the first characters alone
        // would let that one through.
        foreach (var escape in new[] { "../secret.wav", "/etc/passwd", "audio/../../x.wav" })
        {
            File.WriteAllText(path, Level(escape));
            var e = Assert.Throws<LevelFormatException>(() => LevelFile.Load(path));
            Assert.Contains("inside the level's folder", e.Reason);
        }
        // Without a folder there is nothing to check against.
        Assert.Equal("../secret.wav", LevelFile.Parse(Level("../secret.wav"), null).songTrack.audio);

        // A full path in memory is written relative to where the level is saved.
        map.songTrack.audio = Path.Combine(dir, "levels", "audio", "mine.wav");
        // moved.json lies one folder above levels, so the same audio file is now reached as
        // levels/audio/mine.wav, with forward slashes whatever the platform.
        string moved = Path.Combine(dir, "moved.json");
        LevelFile.Save(map, moved);
        Assert.Equal("levels/audio/mine.wav", LevelFile.Load(moved).songTrack.audio);
    }

    /// <summary>
    /// A valid beginning that lacks colos and elements, so a case can supply them broken.
    /// forwardSpeed is left out as well, which lets a case add it without repeating a key.
    /// </summary>
    private const string Head = "\"format\": \"railbeat-level\", \"version\": 1, \"song\": { \"key\": \"k\", \"builtin\": \"click-bass\" }, \"length\": 40";

    /// <summary>
    /// A null element means the fault belongs to the level as a whole; otherwise it is the index
    /// counted from 0. 1e39 fits a double but overflows a float, and 1e999 overflows both, yet both
    /// must be reported as not finite. With colos [1, 3] the valid indexes are 0 and 1, so color 2
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData("", null, "not valid JSON")]
    [InlineData("{ \"format\": \"railbeat-level\", ", null, "not valid JSON")]
    [InlineData("[]", null, "JSON object")]
    [InlineData("{ \"version\": 1 }", null, "\"format\" is missing")]
    [InlineData("{ \"format\": \"other-game\", \"version\": 1 }", null, "unknown format")]
    [InlineData("{ \"format\": \"railbeat-level\", \"version\": 2 }", null, "newer")]
    [InlineData("{ \"format\": \"railbeat-level\", \"version\": 1, \"length\": 40, \"colos\": [1], \"elements\": [] }", null, "song is missing")]
    [InlineData("{ \"format\": \"railbeat-level\", \"version\": 1, \"song\": { \"key\": \"k\" }, \"length\": 40, \"colos\": [1], \"elements\": [] }", null, "\"builtin\" (a built-in song) or \"audio\"")]
    [InlineData("{ " + Head + ", \"forwardSpeed\": 0, \"colos\": [1], \"elements\": [] }", null, "forwardSpeed")]
    [InlineData("{ " + Head + ", \"forwardSpeed\": \"fast\", \"colos\": [1], \"elements\": [] }", null, "must be a number")]
    [InlineData("{ \"format\": \"railbeat-level\", \"version\": 1, \"song\": { \"key\": \"k\", \"builtin\": \"b\" }, \"length\": -1, \"colos\": [1], \"elements\": [] }", null, "\"length\" must be greater than 0")]
    [InlineData("{ " + Head + ", \"forwardSpeed\": 1e39, \"colos\": [1], \"elements\": [] }", null, "finite")]
    [InlineData("{ " + Head + ", \"forwardSpeed\": 1e999, \"colos\": [1], \"elements\": [] }", null, "finite")]
    [InlineData("{ " + Head + ", \"colos\": [], \"elements\": [] }", null, "\"colos\" is empty")]
    [InlineData("{ " + Head + ", \"colos\": [1, -2], \"elements\": [] }", null, "negative")]
    [InlineData("{ " + Head + ", \"colos\": [1, 3], \"elements\": [ { \"id\": 1, \"color\": 2, \"pos\": [0, 0, 1] } ] }", 0, "\"color\" 2 is outside colos")]
    [InlineData("{ " + Head + ", \"colos\": [1], \"elements\": [ { \"id\": 1, \"color\": 0, \"pos\": [0, 0, 1] }, { \"id\": 0, \"color\": 0, \"pos\": [0, 0, 1] } ] }", 1, "\"id\" 0")]
    [InlineData("{ " + Head + ", \"colos\": [1], \"elements\": [ { \"id\": 1.5, \"color\": 0, \"pos\": [0, 0, 1] } ] }", 0, "whole number")]
    [InlineData("{ " + Head + ", \"colos\": [1], \"elements\": [ { \"id\": 1, \"color\": 0, \"pos\": [0, 1] } ] }", 0, "3 numbers")]
    [InlineData("{ " + Head + ", \"colos\": [1], \"elements\": [ { \"id\": 1, \"color\": 0, \"pos\": { \"x\": 1 } } ] }", 0, "3 numbers")]
    [InlineData("{ " + Head + ", \"colos\": [1], \"elements\": [ { \"id\": 1, \"color\": 0, \"pos\": [0, \"up\", 1] } ] }", 0, "pos[1]")]
    [InlineData("{ " + Head + ", \"colos\": [1], \"elements\": [ { \"id\": 1, \"color\": 0 } ] }", 0, "\"pos\" is missing")]
    [InlineData("{ " + Head + ", \"colos\": [1], \"elements\": [ { \"id\": 1, \"color\": 0, \"pos\": [0, 0, 1], \"begin\": 1e300 } ] }", 0, "finite")]
    [InlineData("{ " + Head + ", \"colos\": [1], \"elements\": [ { \"id\": 1, \"color\": 0, \"pos\": [0, 0, 1], \"hide\": 1 } ] }", 0, "true or false")]
    [InlineData("{ " + Head + ", \"colos\": [1], \"elements\": [ 7 ] }", 0, "must be an object")]
    public void Broken_levels_say_where_and_why(string json, int? element, string expected)
    {
        // The third argument is a label for messages; the text is passed in, so no file of that
        // name is read.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(json, null, "bad.json"));
        Assert.Equal("bad.json", e.File);
        Assert.Equal(element, e.ElementIndex);
        Assert.Contains(expected, e.Reason);
        // The message leads with the file and, for a fault in an element, its index, as in
        // "bad.json: element 1: ".
        Assert.StartsWith(element is int i ? $"bad.json: element {i}: " : "bad.json: ", e.Message);
    }

    [Fact]
    public void Unreadable_files_are_level_errors_and_broken_maps_are_never_written()
    {
        // A missing file surfaces as a LevelFormatException and not as the file system's own
        // exception, so a caller can handle one type.
        var missing = Assert.Throws<LevelFormatException>(() => LevelFile.Load(Path.Combine(TestSongs.TempDir(), "gone.json")));
        Assert.Contains("gone.json", missing.File);

        var map = Sample();
        // colos has two entries, so index 5 is out of range. Breaking element 1 and not element 0
        // shows that the reported index is really worked out.
        map.elements[1].color = 5;
        string path = Path.Combine(TestSongs.TempDir(), "never.json");
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Save(map, path));
        Assert.Equal(1, e.ElementIndex);
        // The map must be checked before anything appears at the path, or a refused save would
        // leave a broken level behind.
        Assert.False(File.Exists(path));
    }
}
