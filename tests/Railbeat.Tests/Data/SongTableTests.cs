/*
 * Checks how DataCfg turns song table JSON into songs, at three levels of strictness. Parse is
 * held to JSON shape, member types and song ids; Read also demands complete songs with valid names
 * and ranges; Init takes a table from a content folder and must fall back to the built-in one with
 * a note instead of throwing. Init fills static state on DataCfg, so the tests that call it run it
 * again in a finally block. SongOrder.Catalogue is tested separately, on records built in memory.
 */
using Railbeat.Data;

namespace Railbeat.Tests.Data;

public class SongTableTests
{
    [Fact]
    public void An_empty_table_parses_but_the_game_takes_the_built_in_one_saying_so()
    {
        // Parse accepts a table without songs, yet Init turns down the same content below, so an
        // empty table is a matter of game rules and not of syntax.
        Assert.Empty(DataCfg.Parse("{}"));
        var content = Directory.CreateTempSubdirectory("railbeat-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "tables"));
            File.WriteAllText(Path.Combine(content, "tables", "datatable_level.json"), "{ }");
            Assert.Contains("lists no songs", DataCfg.Init(content));
            Assert.Equal("first-light", DataCfg.datatable_levels[1].musicPath);
            Assert.True(DataCfg.hasInit);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            // The song table is static, so Init runs again once the folder is gone; otherwise
            // later tests would start from the state this one left.
            DataCfg.Init("");
        }
    }

    [Fact]
    public void Members_a_song_leaves_out_keep_their_zero_value_and_unknown_ones_are_ignored()
    {
        // The key "-3" shows that a negative number counts as a song id, and its empty record
        // leaves each member at its default.
        var songs = DataCfg.Parse("""{ "12": { "id": 12, "musicPath": "x", "speedAdd": [0, 0.5], "colour": "red" }, "-3": {} }""");
        var s = songs[12];
        Assert.Equal("x", s.musicPath);
        Assert.Equal(new[] { 0f, 0.5f }, s.speedAdd);
        Assert.Equal("", s.scene);
        Assert.Equal(0, s.gold);
        Assert.False(s.disable);
        // The map key is the member name, whatever the record says.
        Assert.Equal(0, songs[-3].id);
        // A left-out array has to be empty rather than null, because Assert.Empty also fails on
        // null.
        Assert.Empty(songs[-3].speedAdd);
    }

    /// <summary>
    /// Each row pairs a broken text with a fragment its message must contain. Ids are compared as
    /// numbers, so "1" and "01" clash as 1. Values are not converted to fit: 2.5 is refused for
    /// gold and 1 for disable.
    /// </summary>
    [Theory]
    [InlineData("{ \"1\": {", "not valid JSON")]
    [InlineData("[ {} ]", "must be a JSON object of song id to song")]
    [InlineData("{ \"first\": {} }", "\"first\" is not a song id")]
    [InlineData("{ \"1.5\": {} }", "\"1.5\" is not a song id")]
    [InlineData("{ \"1\": 7 }", "song 1 must be a JSON object")]
    [InlineData("{ \"1\": { \"gold\": \"cheap\" } }", "$.gold")]
    [InlineData("{ \"1\": { \"gold\": 2.5 } }", "$.gold")]
    [InlineData("{ \"1\": { \"disable\": 1 } }", "$.disable")]
    [InlineData("{ \"1\": { \"musicName\": null } }", "musicName")]
    [InlineData("{ \"1\": { \"speedAdd\": [0, \"fast\"] } }", "speedAdd")]
    [InlineData("{ \"1\": {}, \"01\": {} }", "song id 1 is given twice")]
    public void A_broken_song_table_is_refused_saying_where(string text, string reason)
    {
        // Assert.Throws wants exactly FormatException, so a JSON library exception let through
        // unwrapped would fail the row.
        var e = Assert.Throws<FormatException>(() => DataCfg.Parse(text));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Members of one complete song without the enclosing braces, so that a row can append more.
    /// Where a row repeats a member, it relies on the later value winning: with a second scene
    /// appended, the message must name Skyvane9, not Skyvane2.
    /// </summary>
    private const string Good = "\"id\": 1, \"musicName\": \"First Light\", \"musicPath\": \"first-light\", \"scene\": \"Skyvane2\", \"baseSpeed\": 1, \"builtin\": true, \"speedAdd\": [0, 0.1, 0.2, 0.3]";

    [Theory]
    [InlineData("{ \"1\": { " + Good + " } }", "")]
    [InlineData("{ }", "lists no songs")]
    [InlineData("{ \"1\": { " + Good + ", \"scene\": \"Skyvane9\" } }", "\"scene\" \"Skyvane9\" is not a level scene")]
    [InlineData("{ \"1\": { " + Good + ", \"speedAdd\": [0, 0.1] } }", "\"speedAdd\" needs 4 entries")]
    [InlineData("{ \"1\": { " + Good + ", \"speedAdd\": [0, 0.1, 1e30, 0.3] } }", "\"speedAdd\" entries must be between")]
    [InlineData("{ \"1\": { " + Good + ", \"musicPath\": \"no-such-song\" } }", "marked built in but this build has no such song")]
    [InlineData("{ \"1\": { " + Good + ", \"musicPath\": \"../levels/x\", \"builtin\": false } }", "is not a song key")]
    [InlineData("{ \"1\": { " + Good + ", \"musicPath\": \"\" } }", "(the song key) is empty")]
    [InlineData("{ \"2\": { " + Good + " } }", "\"id\" is 1, not the id it is listed under")]
    [InlineData("{ \"1\": { " + Good + " }, \"2\": { " + Good + ", \"id\": 2 } }", "\"first-light\" is given twice")]
    [InlineData("{ \"1\": { " + Good + ", \"difficultyType\": 7 } }", "\"difficultyType\" 7")]
    [InlineData("{ \"1\": { " + Good + ", \"gold\": -5 } }", "\"gold\" must be between")]
    [InlineData("{ \"1\": { " + Good + ", \"baseSpeed\": 1e30 } }", "\"baseSpeed\" must be between")]
    public void The_game_reads_only_complete_songs_whose_names_exist(string text, string reason)
    {
        // An empty reason marks the row that must be accepted. It needs its own branch, since
        // Assert.Throws fails when nothing is thrown.
        if (reason.Length == 0)
        {
            Assert.Equal("first-light", DataCfg.Read(text)[1].musicPath);
            return;
        }
        var e = Assert.Throws<FormatException>(() => DataCfg.Read(text));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_broken_song_table_in_the_content_folder_gives_way_to_the_built_in_one()
    {
        var content = Directory.CreateTempSubdirectory("railbeat-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "tables"));
            File.WriteAllText(Path.Combine(content, "tables", "datatable_level.json"), "{ \"1\": { \"gold\": \"cheap\" } }");
            var note = DataCfg.Init(content);
            // The note has to name both the file and the path of the bad member inside the song.
            Assert.Contains("datatable_level.json is broken", note);
            Assert.Contains("$.gold", note);
            Assert.Equal("first-light", DataCfg.datatable_levels[1].musicPath);
            Assert.True(DataCfg.hasInit);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            DataCfg.Init("");
        }
    }

    [Fact]
    public void The_catalogue_puts_special_and_activity_songs_first_each_part_by_id()
    {
        // Pairs of id and group. Sorting by group and then id would give 3, 902, 1, 5, 10001; the
        // expected order puts 902 and 10001 first and then goes by id, so song 3 of group 1 lands
        // between songs 1 and 5 of group 2.
        var songs = new[] { (5, 2), (902, 1), (3, 1), (10001, 3), (1, 2) }
            .Select(p => new datatable_level { id = p.Item1, group = p.Item2 });
        Assert.Equal(new[] { 902, 10001, 1, 3, 5 }, SongOrder.Catalogue(songs).Select(s => s.id));
    }
}
