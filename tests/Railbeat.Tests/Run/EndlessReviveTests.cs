/*
 * Checks endless runs across lap boundaries: where a revive puts the ball, whether the song stays
 * in step with it, and what the lap markers show. Endless builds a level with one balloon to
 * revive at, and Offset measures the gap between ball and song. The revive tests compare that gap
 * before and after a death. The calls follow the game's order: OnDrop, a wait of 1.3 s, Revive to
 * place the ball, then ReviveStart to set the song going.
 */
using Railbeat.Hud;
using Railbeat.Platform.Ui;
using Railbeat.Run;
using Railbeat.Tests.Support;
using Railbeat.Track;
using Xunit.Abstractions;

namespace Railbeat.Tests.Run;

/// <summary>Endless laps: revives that keep the song in step with the track, and the lap markers.</summary>
public class EndlessReviveTests(ITestOutputHelper output)
{
    /// <summary>How far the song trails the ball's place in its lap, in song seconds.</summary>
    private static double Offset(Game g)
    {
        var z = g.Ball.transform.Position.Z;
        var lap = g.Ctrl.LapOf(z);
        // Lap distance turned into seconds, minus the device's position. At z 205 in lap 1 of a
        // 200 unit level at speed 10, the ball is 0.5 s into its lap; with the song at 0.48 s the
        // offset is 0.02 s. The lap has to be subtracted because the song starts again with each
        // lap.
        return (z - lap * g.Ctrl.map!.MaxLength) / g.Ctrl.map!.forwardSpeed - g.Device.PositionSeconds;
    }

    private static (Game g, Pickable point) Endless(float pointZ)
    {
        // 200 units at speed 10 make the first lap last 20 seconds; the run times in the tests
        // rely on it.
        var level = Levels.Tiles(200, speed: 10);
        level.elements.Add(Levels.E(Levels.Balloon, 0, pointZ, "Point", y: 1));
        var g = new Game(level);
        g.Ctrl.SetIfiniteMode(true);
        g.App.StartRun();
        var point = g.Ctrl.map!.all.OfType<Pickable>().Single(p => p.gameObject.name == "Point");
        return (g, point);
    }

    private double DieAndRevive(Game g, double after)
    {
        g.Ctrl.OnDrop(null);
        g.Run(1.3);
        Assert.Equal(RunPhase.DeathOffer, g.Ctrl.Phase);
        g.Ctrl.Revive();
        g.Ctrl.ReviveStart();
        g.Run(after);
        Assert.True(g.Device.IsPlaying);
        return Offset(g);
    }

    [Fact]
    public void A_death_far_past_the_last_pickable_revives_behind_the_ball_in_step_with_the_song()
    {
        // The only pickable is at 10; 140 units on it has been moved a lap ahead.
        var (g, point) = Endless(10);
        g.Run(15);
        g.Ctrl.reviveTile = point;
        // 10 plus one lap of 200. Reviving at the moved pickable would throw the ball forward past
        // the place where it died.
        Assert.Equal(210f, point.transform.Position.Z, 3);
        var death = g.Ball.transform.Position.Z;
        var before = Offset(g);

        g.Ctrl.OnDrop(null);
        g.Run(1.3);
        g.Ctrl.Revive();
        var back = g.Ball.transform.Position.Z;
        // The ball comes back at most 4 units behind the death, with 0.01 allowed for rounding.
        Assert.InRange(back, death - 4.01f, death);
        Assert.Equal(0, g.Ctrl.IfiniteCount);
        g.Ctrl.ReviveStart();
        g.Run(1);
        var after = Offset(g);
        output.WriteLine($"far past the pickable: died at {death:F2}, back at {back:F2}, offset {before:F4} s before, {after:F4} s after");
        Assert.Equal(before, after, 0.03);
    }

    [Fact]
    public void A_revive_point_just_short_of_a_lap_boundary_goes_back_to_its_lap_and_keeps_the_song_in_step()
    {
        var (g, point) = Endless(198);
        // 20.5 s at speed 10 brings the ball to about 205, just into the second lap, while the
        // revive point at 198 still lies in the first.
        g.Run(20.5);
        Assert.Equal(1, g.Ctrl.IfiniteCount);
        g.Ctrl.reviveTile = point;
        var before = Offset(g);

        g.Ctrl.OnDrop(null);
        g.Run(1.3);
        g.Ctrl.Revive();
        Assert.Equal(198f, g.Ball.transform.Position.Z, 3);
        Assert.Equal(0, g.Ctrl.IfiniteCount);
        // IfiniteCount counts completed laps from 0, while the HUD shows laps from 1.
        Assert.Equal(1, InternalUIController.Instance!.EndlessLap);
        g.Ctrl.ReviveStart();
        // 198 units at 10 per second are 19.8 s into the song.
        Assert.Equal(19.8, g.Device.PositionSeconds, 3);
        var speed = Railway.theRailway!.SpeedForward;
        g.Run(1.5);
        // Across the boundary again: the next lap, faster, with the song from its start.
        Assert.Equal(1, g.Ctrl.IfiniteCount);
        Assert.True(Railway.theRailway.SpeedForward >= speed);
        Assert.Equal(2, InternalUIController.Instance.EndlessLap);
        var after = Offset(g);
        output.WriteLine($"short of the boundary: offset {before:F4} s before, {after:F4} s after");
        Assert.Equal(before, after, 0.03);
    }

    [Fact]
    public void Endless_mode_shows_crowns_on_the_second_lap_and_trophies_on_the_third()
    {
        var g = new Game(Levels.Tiles(80));
        g.Ctrl.SetIfiniteMode(true);
        g.App.StartRun();
        var hud = InternalUIController.Instance!;
        // Looks the icon up afresh on each call, so a marker changed by a new lap is seen.
        UiIcon Marker(int i) => ((UiImage)hud.Ui.Find("Marker" + i)!).Icon;

        g.Run(5);
        Assert.Equal(UiIcon.Star, Marker(0));
        g.Run(5.1);
        Assert.Equal(1, g.Ctrl.IfiniteCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(UiIcon.Crown, Marker(i)));
        // The crowns start uncollected in the new lap; eight seconds later some must have been
        // earned.
        Assert.Equal(0, hud.starCrownCount);
        g.Run(8);
        Assert.True(hud.starCrownCount > 0);
        while (g.Ctrl.IfiniteCount < 2 && g.App.Music.RunTime < 40) g.Run(0.1);
        Assert.Equal(2, g.Ctrl.IfiniteCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(UiIcon.Trophy, Marker(i)));
    }
}
