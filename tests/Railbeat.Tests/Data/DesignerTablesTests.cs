/*
 * Checks how DesignerTables.Load reads tables/designer.json from a content folder, how it turns to
 * the built-in copy with a reason in the note, and how ApplyTo lays the result over a
 * GameCacheData. The constructor makes a temporary folder with the tables subfolder that Write
 * needs, and Dispose deletes it with its contents. The last two tests leave that folder alone and
 * build a whole Game, to see the values arrive in GameCacheData.Instance and in the controller's
 * musicInfo.
 */
using Railbeat.Data;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Data;

public sealed class DesignerTablesTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("railbeat-content-").FullName;

    public DesignerTablesTests() => Directory.CreateDirectory(Path.Combine(content, "tables"));

    public void Dispose() => Directory.Delete(content, recursive: true);

    private void Write(string text) => File.WriteAllText(Path.Combine(content, "tables", "designer.json"), text);

    /// <summary>
    /// Each row gives the file's text, the kind of failure the note must name and a fragment that
    /// locates it, such as a JSON path for a wrong type or a member name for a broken rule.
    /// </summary>
    [Theory]
    [InlineData("{ \"Roles\": [ { \"Name\": 1 } ] }", "broken", "$.Roles[0].Name")]
    [InlineData("{ \"multiple\": \"five\" }", "broken", "$.multiple")]
    [InlineData("{ \"Roles\": null, \"comboCount\": [10, 20", "broken", "")]
    [InlineData("[]", "broken", "one JSON object")]
    [InlineData("{ \"Roles\": [ { \"Name\": \"1\" }, null ] }", "broken", "Roles[1] is null")]
    [InlineData("{ \"landRewards\": [ { \"OneDay\": null } ] }", "broken", "OneDay")]
    [InlineData("{ \"Roles\": [ { \"Name\": \"1\", \"Main\": \"Role/99\" } ] }", "broken", "Roles[0].Main \"Role/99\" is not a ball template")]
    [InlineData("{ \"Roles\": [] }", "broken", "Roles is empty")]
    [InlineData("{ \"Roles\": [ { \"Name\": \"1\" }, { \"Name\": \"1\" } ] }", "broken", "given twice")]
    [InlineData("{ \"dailyRewards\": [ { \"rweardType\": 7, \"roleId\": \"42\" } ] }", "broken", "dailyRewards[0].roleId \"42\" is not a role")]
    [InlineData("{ \"dailyRewards\": [ { \"rweardType\": 7 } ] }", "broken", "grants a role but names none")]
    [InlineData("{ \"Roles\": [ { \"Name\": \"1\", \"UnlockType\": 40 } ] }", "broken", "Roles[0].UnlockType 40 is not one of")]
    [InlineData("{ \"resurrectionTime\": -5 }", "broken", "resurrectionTime must be between 0 and 60")]
    [InlineData("{ \"defaultTheme\": 9, \"allSceneThemeDatas\": [ { \"id\": 1 } ] }", "broken", "defaultTheme 9")]
    [InlineData("{ \"\\ud800\": 1 }", "broken", "")]
    [InlineData(null, "missing", "")]
    public void A_broken_or_missing_designer_file_gives_way_to_the_built_in_copy_with_a_reason(string? text, string what, string where)
    {
        // With null no file is written, so the folder exists but the file does not, which is the
        // "missing" case.
        if (text != null) Write(text);
        var tables = DesignerTables.Load(content, out var note);
        Assert.Contains("designer.json is " + what, note);
        // An empty fragment is contained in any note, so those rows check only the kind of failure
        // and the built-in values.
        Assert.Contains(where, note);
        Assert.Contains("using the built-in designer", note);
        Assert.Equal("first-light", tables.GuideMusicName);
        // The whole file is dropped, not just its bad member: the row with the single role
        // "Role/99" would otherwise leave one role here instead of twelve.
        Assert.Equal(12, tables.Roles!.Count);
    }

    [Fact]
    public void A_file_that_gives_only_some_members_replaces_those_and_leaves_the_rest()
    {
        // The comment line and the comma after 15 are not strict JSON, yet the file must load with
        // an empty note.
        Write("""
            // hand-edited
            { "multiple": 7, "comboCount": [5, 15,], "Roles": [ { "Name": "1", "Main": "Role/1", "UnlockType": 0 } ] }
            """);
        var tables = DesignerTables.Load(content, out var note);
        Assert.Equal("", note);
        var cache = new GameCacheData();
        // The 99 shows that a given list replaces the old one: appending would leave 99, 5, 15.
        cache.comboCount.Add(99);
        tables.ApplyTo(cache);
        Assert.Equal(7, cache.multiple);
        Assert.Equal(new[] { 5, 15 }, cache.comboCount);
        Assert.Single(cache.Roles);
        // Members the file leaves out keep the cache's own defaults, not the shipped designer's,
        // whose guide song is "first-light".
        Assert.Equal("CoffinDanceMeme", cache.GuideMusicName);
        Assert.Equal(3000, cache.goldUINumber);
        Assert.Equal(0.45f, cache.missSection);
        Assert.Empty(cache.dailyRewards);
    }

    [Fact]
    public void A_game_starts_with_the_shipped_designer_values()
    {
        var g = new Game(Levels.Tiles(20));
        // Instance is read after the Game is built, because building it is what sets up the store
        // and fills it.
        var cache = GameCacheData.Instance!;
        Assert.Equal("", g.App.TablesNote);
        Assert.Equal("first-light", cache.GuideMusicName);
        Assert.Equal(12, cache.Roles.Count);
        Assert.Equal(new[] { 10, 20, 30, 50, 100 }, cache.comboCount);
        Assert.Equal((3, 3, 2, 2, 0, 5, 3000), (cache.resurrectionTime, cache.InvincibleTime, cache.DailySongDeliveryCompleteStar,
            cache.newSongNumberStar, cache.defaultTheme, cache.multiple, cache.goldUINumber));
        Assert.Equal((0.45f, 1.2f), (cache.missSection, cache.deathUITime));
        Assert.All(new[] { cache.dailyRewards.Count, cache.landRewards.Count, cache.guagualeRewards.Count, cache.pushDatas.Count,
            cache.challengeLevelDatas.Count, cache.monopolyDatas.Count, cache.playDiceDatas.Count, cache.allSceneThemeDatas.Count,
            cache.starRewards.Count }, n => Assert.True(n > 0));
        Assert.Equal("1", cache.GetSelectedRoleAssets("").Name);
    }

    [Fact]
    public void A_level_of_a_song_in_the_table_plays_with_its_record()
    {
        var map = Levels.Tiles(20);
        // The key has to be in place before the Game is built, since the song's record is picked
        // up during that step.
        map.songTrack.key = "velvet-night";
        var g = new Game(map);
        Assert.Equal(7, g.Ctrl.musicInfo.id);
        Assert.Equal(new[] { 0f, 0.08f, 0.16f, 0.24f }, g.Ctrl.musicInfo.speedAdd);
    }
}
