/*
 * Holds the shipped levels to two rules. The first test plays each level on auto-play and compares
 * every enemy's pose with the one it had before the first tick. The second runs nothing: it
 * counts, from the loaded level data, how many levels contain each element kind and update type.
 */
using System.Numerics;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;
using Railbeat.Track;

namespace Railbeat.Tests.Run;

/// <summary>The shipped levels together use the whole element palette, and their dangers move.</summary>
public class ShippedPaletteTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Keys), MemberType = typeof(ShippedLevels))]
    public void Every_enemy_moves_during_a_run(string key)
    {
        var map = ShippedLevels.Load(key);
        var g = new Game(map, auto: true);
        g.App.StartRun();
        var enemies = g.Ctrl.map!.all.OfType<Enemy>().ToList();
        // Each enemy element in the data must have become an Enemy object; one that was not built
        // would otherwise escape the movement check.
        Assert.Equal(map.elements.Count(e => e.id is ElementIds.AnimEnemy or ElementIds.PoundEnemy or ElementIds.SpinEnemy), enemies.Count);
        var first = enemies.ToDictionary(e => e, Pose);
        var moved = new HashSet<Enemy>();
        // Track time plus ten seconds, in ticks. A run that stalls leaves the loop here and fails
        // the phase check below.
        long limit = (long)((map.length / map.forwardSpeed + 10) * FixedStepper.TicksPerSecond);
        for (long i = 0; i < limit && g.Ctrl.Phase != RunPhase.Finished; i++)
        {
            g.App.Tick(Game.Idle);
            // Poses are sampled on every 30th tick, and one sample that differs from the first
            // pose in position, rotation or animation state is enough.
            if (i % 30 != 0) continue;
            foreach (var e in enemies)
                if (!moved.Contains(e) && Pose(e) != first[e]) moved.Add(e);
        }
        Assert.Equal(RunPhase.Finished, g.Ctrl.Phase);
        var still = enemies.Where(e => !moved.Contains(e)).Select(e => $"{e.GetType().Name} at z {e.Position.Z}").ToList();
        Assert.True(still.Count == 0, $"{key}: {string.Join(", ", still)} never moved");
    }

    /// <summary>Where an enemy is, how it is turned and what its animation plays.</summary>
    private static (Vector3, Quaternion, string) Pose(Enemy e) =>
        (e.transform.Position, e.transform.LocalRotation, e.gameObject.GetComponentInChildren<Animator>(true)?.State ?? "");

    [Fact]
    public void Each_kind_of_the_palette_appears_in_at_least_two_shipped_levels()
    {
        int[] palette =
        {
            ElementIds.Jump, ElementIds.BigJump, ElementIds.Slider, ElementIds.SliderYu, ElementIds.Follow, ElementIds.FollowMid,
            ElementIds.FollowEnd, ElementIds.Balloon, ElementIds.BalloonBoom, ElementIds.Int, ElementIds.Int1, ElementIds.Long,
            ElementIds.Coins, ElementIds.ChangePoint, ElementIds.ExplosiveBalloon, ElementIds.Obstacle, ElementIds.AnimEnemy,
            ElementIds.PoundEnemy, ElementIds.SpinEnemy, ElementIds.CameraSwitch, ElementIds.DropDie, ElementIds.Finish,
            ElementIds.Line, ElementIds.Trans,
        };
        // The ClickBass level is left out, so the other levels must cover the palette by
        // themselves.
        var levels = BuiltInLevels.All.Where(e => e.Key != Railbeat.Music.Songs.BuiltInSongs.ClickBass).Select(e => ShippedLevels.Load(e.Key)).ToList();
        // Counts levels, not elements: five of a kind in one level count once. Collecting the
        // names lets a failure list all the thin kinds together.
        var thin = palette.Where(id => levels.Count(m => m.elements.Any(e => e.id == id)) < 2).Select(ElementIds.NameOf).ToList();
        Assert.True(thin.Count == 0, $"in fewer than two shipped levels: {string.Join(", ", thin)}");
        // Pads that move with the ball and swaying lines: the map's update types are in play too.
        foreach (var type in new[] { 1, 2, 3 })
            Assert.True(levels.Count(m => m.elements.Any(e => e.updateType == type)) >= 2, $"update type {type} is in fewer than two shipped levels");
    }
}
