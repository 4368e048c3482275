/*
 * Loads small hand-made levels into a game and checks where GameMap puts their elements, which
 * lists they join and how endless mode recycles them. The motion tests call UpdateMap directly
 * with a chosen ball position, so no run has to be played. Several first write a marker coordinate
 * such as 99 or 300 into a transform: if it is still there afterwards, the update skipped that
 * element. Elements are looked up by the names given in the level data.
 */
using System.Numerics;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Tests.Support;
using Railbeat.Track;

namespace Railbeat.Tests.Track;

public class GameMapTests
{
    private static ElementData Moving(int id, float x, float z, int updateType, float mfendPos = 0, string? name = null)
    {
        var e = Levels.E(id, x, z, name, y: 1);
        e.updateType = updateType;
        e.mfendPos = mfendPos;
        return e;
    }

    private static (Game game, GameMap map) Load(MapData level)
    {
        var g = new Game(level);
        return (g, g.Ctrl.map!);
    }

    /// <summary>
    /// Single throws when no element or more than one of type T has the name, so names looked up
    /// here must be unique within their type.
    /// </summary>
    private static T Named<T>(GameMap map, string name) where T : BaseElement =>
        map.all.OfType<T>().Single(e => e.gameObject.name == name);

    [Theory]
    [InlineData(50f, false)]    // exactly 50 ahead
    [InlineData(50.5f, true)]
    [InlineData(100f, true)]
    [InlineData(109.5f, true)]
    [InlineData(110f, false)]   // exactly 10 behind
    [InlineData(20f, false)]
    [InlineData(130f, false)]
    public void Elements_are_moved_only_while_the_ball_is_within_the_window(float ballZ, bool updated)
    {
        // The element stands at z 100 and both ends of the window are exclusive: a ball at 50.5 is
        // 49.5 short of it and moves it, while 50 and 110 sit exactly on the bounds and don't.
        var level = Levels.Empty(200);
        level.elements.Add(Moving(Levels.Balloon, 0, 100, updateType: 3, name: "wave"));
        var (_, map) = Load(level);
        var wave = Named<Pickable>(map, "wave");
        Assert.Contains(wave, map.needUpdate);

        wave.transform.SetPositionX(99);
        map.UpdateMap(ballZ);
        Assert.Equal(updated, wave.transform.Position.X != 99);
    }

    /// <summary>
    /// A long level moves only the elements near the ball; which ones it moves must still be
    /// exactly those within the window, for elements whose motion takes them along z too, with
    /// the ball going forward in uneven steps and back (a revive).
    /// </summary>
    [Fact]
    public void A_long_level_moves_exactly_the_elements_within_the_window()
    {
        var level = Levels.Empty(3100);
        // The fixed seed repeats the same layout and ball path on every run, so a failure can be
        // reproduced.
        var rng = new Random(5);
        for (var i = 0; i < 300; i++)
        {
            var e = Moving(Levels.Balloon, 0, 10 + i * 10 + (float)rng.NextDouble() * 5, updateType: i % 3 == 0 ? 1 : 3, name: $"e{i}");
            // Moves start from a point along the track, ahead or behind.
            e.mstartPos = new Vector3(2, 0, (float)(rng.NextDouble() - 0.5) * 60);
            e.begin = 40;
            e.end = 5;
            level.elements.Add(e);
        }
        var (_, map) = Load(level);
        var ball = 0f;
        var elements = map.needUpdate.ToList();
        for (var step = 0; step < 700; step++)
        {
            // Each step goes forward by less than 8, about 4 on average, so 700 steps cover most
            // of the 3000 or so units of elements. Step 400 drops back 120, twice the 60 units the
            // window spans, so elements already left behind must be picked up again.
            ball = step == 400 ? ball - 120 : ball + (float)rng.NextDouble() * 8;
            foreach (var e in elements) e.transform.SetPositionX(99);
            // Worked out before UpdateMap runs, so the motion it applies can't influence the
            // expected set.
            var expected = elements.Where(e => e.Position.Z - ball is < GameMap.WindowAhead and > -GameMap.WindowBehind).ToHashSet();
            map.UpdateMap(ball);
            foreach (var e in elements)
                Assert.True(expected.Contains(e) == (e.transform.Position.X != 99), $"{e.gameObject.name} at ball {ball}");
        }
    }

    [Fact]
    public void A_moving_element_travels_from_its_start_offset_into_place_as_the_ball_comes()
    {
        var level = Levels.Empty(200);
        var e = Moving(Levels.Balloon, 0, 100, updateType: 1, name: "mover");
        e.mstartPos = new Vector3(4, 0, 0);
        e.begin = 40;
        e.end = 0;
        level.elements.Add(e);
        var (_, map) = Load(level);
        var mover = Named<Pickable>(map, "mover");
        // Loading alone already places the element at its start offset, 0 + 4, before any update.
        Assert.Equal(4f, mover.transform.Position.X);

        // Progress is (begin - distance) / (begin - end) = (40 - 30) / 40 = 0.25, which leaves
        // three quarters of the offset of 4.
        map.UpdateMap(70);  // 30 ahead: a quarter of the way
        Assert.Equal(3f, mover.transform.Position.X, 4);
        map.UpdateMap(101); // passed: in place
        Assert.Equal(new Vector3(0, 1, 100), mover.transform.Position);
    }

    [Fact]
    public void An_element_carried_with_the_ball_goes_mfendPos_with_it_and_is_updated_until_10_past_that()
    {
        var level = Levels.Empty(200);
        level.elements.Add(Moving(Levels.Balloon, 0, 100, updateType: 2, mfendPos: 5, name: "carried"));
        var (_, map) = Load(level);
        var carried = Named<Pickable>(map, "carried");

        // The z follows the ball but is held between 100 and 100 + mfendPos = 105, so 95 gives 100
        // and 108 gives 105.
        var seen = new List<float>();
        foreach (var ball in new[] { 95f, 100f, 102f, 105f, 108f })
        {
            map.UpdateMap(ball);
            seen.Add(carried.transform.Position.Z);
        }
        Assert.Equal(new[] { 100f, 100f, 102f, 105f, 105f }, seen);

        // Still in the window just short of 10 + mfendPos behind, out of it from there.
        carried.transform.SetPositionZ(300);
        // The ball is 14.5 past the element's own z of 100, under the limit of 15, so the marker
        // 300 is replaced by the capped 105; at 115 the limit is met exactly and the marker stays.
        map.UpdateMap(114.5f);
        Assert.Equal(105f, carried.transform.Position.Z);
        carried.transform.SetPositionZ(300);
        map.UpdateMap(115f);
        Assert.Equal(300f, carried.transform.Position.Z);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 7)]
    public void A_level_colour_selects_its_palette_entry_and_0_selects_the_first(int levelColour, int elementColour)
    {
        // The element's colour is a zero-based index into this list, so 1 picks levelColour; the 3
        // in slot 0 matches no expected value and would expose a wrong slot.
        var level = Levels.Empty(100, colors: new[] { 3, levelColour });
        level.elements.Add(Levels.E(Levels.Balloon, 0, 10, "b", color: 1, y: 1));
        var (_, map) = Load(level);
        Assert.Equal(elementColour, Named<Pickable>(map, "b").EColor);
    }

    [Fact]
    public void A_hidden_element_is_in_no_list()
    {
        // Update types 3 and 1 would put these two in needUpdate if they were shown, so their
        // absence there comes from hide.
        var level = Levels.Tiles(40);
        var pad = Moving(Levels.Jump, 0, 12, updateType: 3, name: "hidden pad");
        pad.hide = true;
        var balloon = Moving(Levels.Balloon, 0, 14, updateType: 1, name: "hidden balloon");
        balloon.hide = true;
        level.elements.Add(pad);
        level.elements.Add(balloon);
        var (_, map) = Load(level);

        var lists = new IEnumerable<Component>[]
        {
            map.all, map.allCube, map.jumps, map.allTile, map.needUpdate, map.allPrefabs, map.allPickable, map.allAutoJumps,
        };
        foreach (var list in lists)
            Assert.DoesNotContain(list, c => c.gameObject.name.StartsWith("hidden", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pad_named_Start_is_a_tile_and_a_cube_but_not_one_of_the_jumps()
    {
        var (_, map) = Load(Levels.Pads(3));
        var start = Named<Jump>(map, "Start");
        Assert.DoesNotContain(start, map.jumps);
        Assert.Contains(start, map.allCube);
        Assert.Contains(start, map.allTile);
        Assert.Equal(3, map.jumps.Count);
        Assert.Equal(map.jumps.OrderBy(j => j.transform.Position.Z), map.jumps);
    }

    [Theory]
    [InlineData(0f, 12f, true)]
    [InlineData(0f, 10f, true)]      // at the long balloon's start
    [InlineData(0f, 16f, true)]      // at its end
    [InlineData(0.001f, 12f, false)] // a hair to the side
    [InlineData(0f, 16.5f, false)]   // past its end
    [InlineData(0f, 9.5f, false)]    // before its start
    public void Balloons_on_a_long_balloon_at_exactly_its_x_belong_to_it(float x, float z, bool grouped)
    {
        var level = Levels.Empty(100);
        // An ext of 6 makes the long balloon run from z 10 to 16; both ends count as on it, but x
        // must match exactly, so even 0.001 is off.
        level.elements.Add(Levels.E(Levels.Long, 0, 10, "long", y: 1, ext: "6"));
        level.elements.Add(Levels.E(Levels.Balloon, x, z, "b", y: 1));
        var (_, map) = Load(level);
        var l = Named<Pickable>(map, "long");
        var b = Named<Pickable>(map, "b");

        Assert.Equal(16f, l.GetLongEndPosZ, 4);
        Assert.Equal(grouped, l.goGroup.Contains(b));
        Assert.Equal(grouped, b.pickableLong == l);
        Assert.Equal(grouped, b.isLongBalloon);
    }

    [Fact]
    public void Endless_mode_moves_one_passed_element_a_lap_ahead_per_frame_for_two_laps()
    {
        var level = Levels.Empty(40);
        // The tiles go in out of z order, yet bases comes out sorted by z, which is why the index
        // sequence 0, 1, 2, 3 below means rearmost first.
        foreach (var z in new[] { 30f, 0f, 20f, 10f })
            level.elements.Add(Levels.E(Levels.Tile, 0, z, z == 0 ? "Start" : $"t{z}"));
        var (g, map) = Load(level);
        g.Ctrl.SetIfiniteMode(true);
        Assert.Equal(4, map.bases.Count);
        Assert.Equal(120f, map.End!.transform.Position.Z);

        var tiles = map.bases.ToList();
        var before = tiles.Select(t => t.transform.Position.Z).ToArray();
        var moved = new List<(int index, float by)>();
        // Four tiles for two laps make eight moves at one a frame, so the last four of the 12
        // frames must move nothing.
        for (var frame = 0; frame < 12; frame++)
        {
            map.UpdateMap(10_000);
            var after = tiles.Select(t => t.transform.Position.Z).ToArray();
            var changed = Enumerable.Range(0, 4).Where(i => after[i] != before[i]).ToList();
            Assert.True(changed.Count <= 1, $"frame {frame} moved {changed.Count} elements");
            foreach (var i in changed) moved.Add((i, after[i] - before[i]));
            before = after;
        }

        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1, 2, 3 }, moved.Select(m => m.index));
        Assert.All(moved, m => Assert.Equal(40f, m.by));
        // Two laps of 40 turn 0, 10, 20, 30 into 80, 90, 100, 110, which fills the track up to the
        // end platform at 120.
        Assert.Equal(new[] { 80f, 90f, 100f, 110f }, tiles.Select(t => t.transform.Position.Z));
        Assert.Equal(2, map.ifiniteCount);
    }

    [Fact]
    public void Endless_recycling_adds_the_user_delay_length_to_the_lap()
    {
        var prefs = new MemoryPreferences();
        prefs.SetFloat("User_Delay_Time", -0.25f);
        var level = Levels.Empty(40);
        level.elements.Add(Levels.E(Levels.Tile, 0, 0, "Start"));
        level.elements.Add(Levels.E(Levels.Tile, 0, 20, "t"));
        var g = new Game(level, prefs: prefs);
        var map = g.Ctrl.map!;
        // The stored -0.25 becomes a length of -2, so a lap is 40 - 2 = 38 and the tile from z 0
        // lands on 38.
        Assert.Equal(-2f, g.Ctrl.UserDelayLength);
        g.Ctrl.SetIfiniteMode(true);

        map.UpdateMap(10_000);
        Assert.Equal(38f, map.bases[0].transform.Position.Z);
    }

    [Fact]
    public void The_end_platform_stands_at_the_track_length_or_three_lengths_in_endless_mode()
    {
        var (g, map) = Load(Levels.Tiles(40));
        Assert.Equal(40f, map.End!.transform.Position.Z);
        g.Ctrl.SetIfiniteMode(true);
        Assert.Equal(120f, map.End.transform.Position.Z);
        // Switching back must restore 40, so the tripling may not build up from wherever the
        // platform stands.
        g.Ctrl.SetIfiniteMode(false);
        Assert.Equal(40f, map.End.transform.Position.Z);
    }
}
