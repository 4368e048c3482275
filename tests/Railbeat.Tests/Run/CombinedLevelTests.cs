/*
 * Plays the "combined" fixture level with auto-play and checks counts, score and verdicts. One
 * test ticks a Game directly and reads its controller; the other goes through HeadlessRun at
 * several frame rates and compares the verdict lists it returns.
 */
using Railbeat.Boot;
using Railbeat.Music.Levels;
using Railbeat.Run;
using Railbeat.Tests.Support;
using Railbeat.Track;

namespace Railbeat.Tests.Run;

/// <summary>The level with every element kind, played by auto-play.</summary>
public class CombinedLevelTests
{
    [Fact]
    public void Auto_play_hits_every_judged_element_and_scores_what_the_combo_rules_give()
    {
        var map = Fixtures.Level("combined");
        var g = new Game(map, auto: true);
        g.App.StartRun();
        for (var i = 0; i < 30 * 240 && g.Ctrl.Phase != RunPhase.Finished; i++) g.App.Tick(Game.Idle);

        var n = LevelCounts.JudgedElements(map);
        var coins = map.elements.Count(e => e.id == ElementIds.Coins);
        Assert.Equal(RunPhase.Finished, g.Ctrl.Phase);
        Assert.Equal(n, g.Ctrl.PerfectCount);
        Assert.Equal(0, g.Ctrl.GreatCount);
        Assert.Equal(0, g.Ctrl.MissCount);
        Assert.Equal(coins, g.Ctrl.currentGameData.Coin);
        // With an unbroken combo the nth hit scores n, and a coin scores 10. Four hits and two
        // coins give 1 + 2 + 3 + 4 + 20 = 30. One lost combo would lower the sum.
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
        // Without this check, empty lists would compare equal and prove nothing.
        Assert.NotEmpty(at60);
        Assert.Equal(at60, Verdicts(20));
        Assert.Equal(at60, Verdicts(240));
    }
}
