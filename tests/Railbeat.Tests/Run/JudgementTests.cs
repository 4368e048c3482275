/*
 * Exercises the run controller's scoring, combo, hearts, coin explosions and revives. Started
 * gives most tests a running game on a plain track. Tests then either call controller methods such
 * as Perfect, OnCrash and ExplosionRange directly, or place elements ahead and run time forward
 * until the ball reaches them. Elements are looked up by name in the controller's map after the
 * game is built, and results are read from its counters and verdicts.
 */
using System.Numerics;
using Railbeat.Data;
using Railbeat.Run;
using Railbeat.Tests.Support;
using Railbeat.Track;

namespace Railbeat.Tests.Run;

/// <summary>The controller's side of judging: combo, score, coins, hearts, deaths and revives.</summary>
public class JudgementTests
{
    /// <summary>
    /// Runs for 0.1 s after the start, so a test begins with the ball already moving. Without a map
    /// it uses 400 plain tiles, long enough that the track does not end during these tests.
    /// </summary>
    private static Game Started(Railbeat.Music.Levels.MapData? map = null)
    {
        var g = new Game(map ?? Levels.Tiles(400));
        g.App.StartRun();
        g.Run(0.1);
        return g;
    }

    [Fact]
    public void Perfects_add_the_growing_combo_and_report_true_from_the_fifth()
    {
        var g = Started();
        // ToArray makes the five calls happen here, once and in order. Left lazy, they would run
        // only when the results are enumerated.
        var results = Enumerable.Range(0, 5).Select(_ => g.Ctrl.Perfect()).ToArray();
        Assert.Equal(new[] { false, false, false, false, true }, results);
        // Each Perfect adds the combo it has just reached: 1 + 2 + 3 + 4 + 5 = 15.
        Assert.Equal(15, g.Ctrl.currentGameData.Score);
    }

    [Fact]
    public void A_great_keeps_the_combo_and_scores_nothing()
    {
        var g = Started();
        g.Ctrl.Perfect();
        g.Ctrl.Great();
        g.Ctrl.Perfect();
        Assert.Equal(2, g.Ctrl.doubleHitNumber);
        // The first Perfect adds 1, the Great adds nothing, and the second Perfect adds 2. Had the
        // Great raised the combo, the last step would have added 3.
        Assert.Equal(3, g.Ctrl.currentGameData.Score);
    }

    [Fact]
    public void A_miss_costs_a_heart_breaks_the_combo_and_grants_a_short_invincibility()
    {
        var g = Started();
        var p = g.Ctrl.map!.all.OfType<Tile>().First();
        var hp = g.Ctrl.hp;
        g.Ctrl.Perfect();
        g.Ctrl.OnCrash();
        Assert.Equal(hp - 1, g.Ctrl.hp);
        Assert.Equal(0, g.Ctrl.doubleHitNumber);
        Assert.True(g.Ctrl.Invincible);
        // A second miss one second later costs nothing; after the invincibility it counts again.
        g.Run(1);
        g.Ctrl.OnCrash();
        Assert.Equal(hp - 1, g.Ctrl.hp);
        // Together with the second already run, this passes the end of the invincibility granted
        // by the first miss.
        g.Run(bd_const.InvincibleTime);
        g.Ctrl.OnCrash();
        Assert.Equal(hp - 2, g.Ctrl.hp);
        Assert.NotNull(p);
    }

    [Fact]
    public void Twenty_coins_pulled_by_one_explosion_add_200_and_20()
    {
        var level = Levels.Tiles(400);
        // The index is used as an angle in radians, which spreads twenty coins on a circle of
        // radius 1.5, well inside the explosion radius of 3. They lie near z 100, far beyond what
        // the ball covers in this test, so only the explosion can collect them.
        for (var i = 0; i < 20; i++)
            level.elements.Add(Levels.E(Levels.Coin, MathF.Cos(i) * 1.5f, 100 + MathF.Sin(i) * 1.5f, y: 1));
        // One beyond the radius and one further on: the walk stops there.
        level.elements.Add(Levels.E(Levels.Coin, 0, 104.5f, "Far", y: 1));
        var g = Started(level);
        g.Ctrl.ExplosionRange(new Vector3(0, 1, 100), 3);
        g.Run(0.3);
        Assert.Equal(20, g.Ctrl.currentGameData.Coin);
        // Ten points for each of the twenty coins.
        Assert.Equal(200, g.Ctrl.currentGameData.Score);
        Assert.False(g.Ctrl.map!.allPickable.Single(c => c.gameObject.name == "Far").isDisable);
    }

    [Fact]
    public void An_exploded_coin_flies_out_to_the_radius_then_counts_a_moment_later()
    {
        var level = Levels.Tiles(400);
        level.elements.Add(Levels.E(Levels.Coin, 1, 100, "Near", y: 1));
        // Exactly on the centre there is no direction to fly in. This coin has to stay where it
        // is, with valid coordinates, and still be counted.
        level.elements.Add(Levels.E(Levels.Coin, 1, 101, "OnCentre", y: 1));
        var g = Started(level);
        var near = g.Ctrl.map!.allPickable.Single(c => c.gameObject.name == "Near");
        g.Ctrl.ExplosionRange(new Vector3(1, 1, 101), 3);
        g.Run(0.1);
        // 1 unit from the centre: pushed 2 further out in 0.1 s.
        Assert.Equal(new Vector3(1, 1, 98), near.transform.Position, new Vector3Comparer(1e-3f));
        // The coin has reached the radius but is not yet credited; that happens within the next
        // 0.12 s.
        Assert.Equal(0, g.Ctrl.currentGameData.Coin);
        g.Run(0.12);
        Assert.Equal(2, g.Ctrl.currentGameData.Coin);
        Assert.Equal(new Vector3(1, 1, 101), g.Ctrl.map.allPickable.Single(c => c.gameObject.name == "OnCentre").transform.Position);
    }

    [Fact]
    public void A_long_balloons_sound_lasts_exactly_as_long_as_the_ball_takes_to_pass_it_even_on_the_first_level()
    {
        var level = Levels.Tiles(400, speed: 8);
        level.elements.Add(Levels.E(Levels.Long, 0, 40, "Long", y: 1, ext: "8"));
        var g = Started(level);
        var l = g.Ctrl.map!.allPrefabs.Single(p => p.cubeType == CubeType.Long);
        // The element's ext text "8" becomes the balloon's length in units.
        Assert.Equal(8f, l.distance, 4);
        // 8 units at 8 per second is one second; the clip is one second long.
        Assert.Equal(l.clipLength / 1f, l.speed, 4);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.2f, true)]
    public void An_explosive_balloon_explodes_only_when_met_near_its_centre(float off, bool explodes)
    {
        // The two cases lie on either side of the distance that decides between a clean hit and a
        // bad one: 0.2 from the centre explodes, 0.3 does not.
        var level = Levels.Tiles(400);
        level.elements.Add(Levels.E(Levels.Explosive, off, 20, "Boom", y: 1));
        // Placed 1.5 to the side, out of the ball's own reach, so that collecting it shows the
        // explosion happened.
        level.elements.Add(Levels.E(Levels.Coin, off + 1.5f, 20, "Coin", y: 1));
        var g = Started(level);
        g.Run(2.6);
        var boom = g.Ctrl.map!.all.OfType<Pickable>().Single(p => p.gameObject.name == "Boom");
        // The balloon is used up in both cases; only the effect played and the coin differ.
        Assert.True(boom.isDisable);
        Assert.Equal(explodes ? 1 : 0, g.Ctrl.currentGameData.Coin);
        Assert.Equal(explodes ? 0 : 1, boom.goErrorEffect!.PlayCount);
        Assert.Equal(explodes ? 1 : 0, boom.goEffect!.PlayCount);
    }

    [Fact]
    public void After_five_revives_a_death_resets_unless_it_is_the_unfinished_guide_song()
    {
        var g = Started();
        // A revive point is set before the loop, and Revive is called without a death because only
        // the count matters here.
        g.Ctrl.reviveTile = g.Ctrl.map!.all.First();
        for (var i = 0; i < GameControllerForRuntime.ReviveLimit; i++) g.Ctrl.Revive();
        Assert.Equal(5, g.Ctrl.FuHuoCiShuAD);
        Assert.False(g.Ctrl.KeYiFuHuo);
        // Naming the current song as the guide song lifts the limit. Storing a score for that
        // song, as done below, brings the limit back.
        GameCacheData.Instance!.GuideMusicName = g.Ctrl.musicInfo.musicPath;
        Assert.True(g.Ctrl.KeYiFuHuo);
        GameCacheData.Instance.SetMaxScore(g.Ctrl.musicInfo.musicPath, 10);
        Assert.False(g.Ctrl.KeYiFuHuo);
    }

    [Fact]
    public void A_revive_in_the_second_endless_lap_restarts_the_song_where_the_point_is_in_that_lap()
    {
        var g = new Game(Levels.Tiles(200, speed: 10));
        g.Ctrl.SetIfiniteMode(true);
        g.App.StartRun();
        g.Run(20.5);
        Assert.Equal(1, g.Ctrl.IfiniteCount);
        g.Ctrl.Pause(true);
        var point = g.Ctrl.map!.all.First();
        // Moved by hand to 4 units into the second lap, so the expected song position is exact.
        point.transform.Position = new Vector3(0, 0, 204);
        g.Ctrl.reviveTile = point;
        g.Ctrl.Revive();
        g.Ctrl.ReviveStart();
        // (204 - 200 × 1) / 10 = 0.4 s into the song.
        Assert.Equal(0.4, g.Device.PositionSeconds, 3);
    }

    [Fact]
    public void A_balloon_rightly_avoided_is_not_let_pass_when_the_ball_later_takes_its_colour()
    {
        var level = Levels.Tiles(400);
        // At x 1.3 the ball goes by without touching it, in another colour. The gate at 20 then
        // gives the ball the balloon's colour, when the balloon is already behind.
        level.elements.Add(Levels.E(Levels.Balloon, 1.3f, 10, "Avoided", color: 1, y: 1));
        level.elements.Add(Levels.E(Levels.ChangePoint, 0, 20, "Gate", color: 1));
        var g = Started(level);
        g.Ctrl.Perfect();
        g.Run(4);
        Assert.Equal(3, Railbeat.Ball.BaseBall.theBall!.BColor);
        Assert.DoesNotContain(g.Ctrl.Verdicts, v => v.Kind == VerdictKind.Omission);
        // The combo of 1 comes from the Perfect above; a late omission must not reset it.
        Assert.Equal(1, g.Ctrl.doubleHitNumber);
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        private readonly float tolerance;
        public Vector3Comparer(float tolerance) => this.tolerance = tolerance;
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Closeness within a tolerance cannot be expressed in a hash, so a constant is returned.
        /// Otherwise two vectors that count as equal could hash differently.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
