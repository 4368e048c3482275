using Railbeat.Boot;
using Railbeat.Music.Levels;
using Railbeat.Run;
using Railbeat.Tests.Support;
using Railbeat.Track;

namespace Railbeat.Tests.Run;

/// <summary>The level with every element kind, played by auto-play.</summary>
public class CombinedLevelTests
{
    /// <summary>
    /// The judged elements of the level, counted from its layout by the rules: every jump pad but
    /// "Start", big jumps and follow-end pads, sliders and their hold points, follow tiles and follow
    /// points, and balloons (not long ones) of the ball's colour at their place on the track.
    /// </summary>
    private static int JudgedElements(MapData map)
    {
        var changes = map.elements.Where(e => e.id == ElementIds.ChangePoint).OrderBy(e => e.pos.Z).ToList();
        int BallColourAt(float z)
        {
            var c = map.colos[0];
            foreach (var ch in changes)
                if (ch.pos.Z < z) c = map.colos[ch.color];
            return c;
        }
        var n = 0;
        foreach (var e in map.elements)
        {
            switch (e.id)
            {
                case ElementIds.Jump when e.name != "Start":
                case ElementIds.BigJump:
                case ElementIds.FollowEnd:
                case ElementIds.Follow:
                case ElementIds.FollowMid:
                    n++;
                    break;
                case ElementIds.Slider:
                case ElementIds.SliderYu:
                    n += Tile.ParseNumbers(e.ext).Count;
                    break;
                case ElementIds.Balloon:
                case ElementIds.BalloonBoom:
                case ElementIds.Int:
                case ElementIds.Int1:
                    if (map.colos[e.color] == BallColourAt(e.pos.Z)) n++;
                    break;
            }
        }
        return n;
    }

    [Fact]
    public void Auto_play_hits_every_judged_element_and_scores_what_the_combo_rules_give()
    {
        var map = Fixtures.Level("combined");
        var g = new Game(map, auto: true);
        g.App.StartRun();
        for (var i = 0; i < 30 * 240 && g.Ctrl.Phase != RunPhase.Finished; i++) g.App.Tick(Game.Idle);

        var n = JudgedElements(map);
        var coins = map.elements.Count(e => e.id == ElementIds.Coins);
        Assert.Equal(RunPhase.Finished, g.Ctrl.Phase);
        Assert.Equal(n, g.Ctrl.PerfectCount);
        Assert.Equal(0, g.Ctrl.GreatCount);
        Assert.Equal(0, g.Ctrl.MissCount);
        Assert.Equal(coins, g.Ctrl.currentGameData.Coin);
        Assert.Equal(n * (n + 1) / 2 + 10 * coins, g.Ctrl.currentGameData.Score);
        // Every kind of the palette is in this level.
        Assert.Equal(Enumerable.Range(1, 26), map.elements.Select(e => e.id).Distinct().OrderBy(i => i));
    }

    [Fact]
    public void The_verdicts_are_the_same_at_every_display_rate()
    {
        List<string> Verdicts(int fps) =>
            HeadlessRun.Play(Fixtures.Level("combined"), null, null, new HeadlessOptions { Auto = true, Fps = fps, DataDir = Path.GetTempPath() }).verdicts;
        var at60 = Verdicts(60);
        Assert.NotEmpty(at60);
        Assert.Equal(at60, Verdicts(20));
        Assert.Equal(at60, Verdicts(240));
    }
}
