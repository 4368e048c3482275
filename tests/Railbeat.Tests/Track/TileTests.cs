/*
 * Checks when a tile is visible and where it stands, and how its number list is read. Each tile
 * test builds a whole Game from a small level and looks its tiles up by name in the controller's
 * map. A waiting tile is held at height 3, and a shown one lies at height 0 with full scale. Most
 * cases look at the state right after the build; one also runs the game so that a tile rises.
 */
using System.Numerics;
using Railbeat.Music.Levels;
using Railbeat.Tests.Support;
using Railbeat.Track;

namespace Railbeat.Tests.Track;

public class TileTests
{
    /// <summary>
    /// Single throws when no tile or more than one has the name, so a name used here must be unique
    /// in the level.
    /// </summary>
    private static Tile Build(MapData level, string name)
    {
        var g = new Game(level);
        return g.Ctrl.map!.allTile.Single(t => t.gameObject.name == name);
    }

    [Theory]
    [InlineData(Levels.Tile)]
    [InlineData(Levels.Jump)]
    public void A_tile_beyond_reach_is_hidden_unless_it_is_the_Start(int id)
    {
        // The level's own Start is removed first, so that the lookup by name finds only the one
        // added at 60.
        var level = Levels.Tiles(8);
        level.length = 100;
        level.elements.RemoveAll(e => e.name == "Start");
        level.elements.Add(Levels.E(id, 0, 60, "Start"));
        level.elements.Add(Levels.E(id, 0, 64, "far"));
        var g = new Game(level);
        var tiles = g.Ctrl.map!.allTile;
        var start = tiles.Single(t => t.gameObject.name == "Start");
        var far = tiles.Single(t => t.gameObject.name == "far");

        Assert.Equal(new Vector3(0, 0, 60), start.transform.Position);
        Assert.Equal(Vector3.One, start.transform.LocalScale);
        // Four units past the Start tile, this one waits at height 3 and is scaled to nothing,
        // while Start is already in place at 60.
        Assert.Equal(3f, far.transform.Position.Y);
        Assert.Equal(Vector3.Zero, far.transform.LocalScale);

        start.ResetElement();
        Assert.Equal(0f, start.transform.Position.Y);
        Assert.Equal(Vector3.One, start.transform.LocalScale);
    }

    [Fact]
    public void A_tile_is_shown_on_the_track_whatever_height_it_was_placed_at()
    {
        var level = Levels.Tiles(8);
        level.length = 100;
        level.elements.Add(Levels.E(Levels.Tile, 0, 60, "raised", y: 1));
        var raised = Build(level, "raised");
        // Not yet played after the build; InitGenerate shows it and sets the flag. The height of 1
        // from the level is dropped, and the tile ends at 0.
        Assert.False(raised.isStartPlay);
        raised.InitGenerate();
        Assert.Equal(new Vector3(0, 0, 60), raised.transform.Position);
        Assert.Equal(Vector3.One, raised.transform.LocalScale);
        Assert.True(raised.isStartPlay);
    }

    [Fact]
    public void A_tile_near_the_start_is_shown_at_once_and_one_further_on_rises_as_the_ball_comes()
    {
        var level = Levels.Tiles(8);
        level.length = 100;
        level.elements.Add(Levels.E(Levels.Tile, 0, 12, "near", y: 1));
        level.elements.Add(Levels.E(Levels.Tile, 0, 40, "ahead", y: 1));
        var g = new Game(level);
        var tiles = g.Ctrl.map!.allTile;
        var near = tiles.Single(t => t.gameObject.name == "near");
        var ahead = tiles.Single(t => t.gameObject.name == "ahead");
        Assert.Equal(0f, near.transform.Position.Y);
        Assert.Equal(3f, ahead.transform.Position.Y);

        g.App.StartRun();
        g.Run(3.5);   // 28 units: the tile 40 ahead came within 20 a second ago
        Assert.Equal(new Vector3(0, 0, 40), ahead.transform.Position);
        Assert.Equal(Vector3.One, ahead.transform.LocalScale);
    }

    /// <summary>
    /// Pieces that are not numbers, such as x or the empty one after a trailing comma, are skipped
    /// and the rest keep their order. NaN and Infinity are left out as not finite, and null or
    /// blank text gives an empty array.
    /// </summary>
    [Theory]
    [InlineData("4, x, 2.5", new[] { 4f, 2.5f })]
    [InlineData("8", new[] { 8f })]
    [InlineData(" 1e1 ,-0.5,", new[] { 10f, -0.5f })]
    [InlineData("NaN, Infinity, 3", new[] { 3f })]
    [InlineData("", new float[0])]
    [InlineData("   ", new float[0])]
    [InlineData(null, new float[0])]
    public void ParseNumbers_keeps_the_finite_numbers_of_a_comma_list(string? ext, float[] expected) =>
        Assert.Equal(expected, Tile.ParseNumbers(ext));
}
