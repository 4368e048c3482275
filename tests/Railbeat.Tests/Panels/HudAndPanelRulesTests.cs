/*
 * Checks the HUD's progress markers and hearts, the settlement multiplier and the pause panel by
 * calling them directly and reading their state. Building a Game is what makes the static HUD and
 * panel root instances available, so it comes first wherever they are used.
 */
using Railbeat.Hud;
using Railbeat.Panels;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Panels;

/// <summary>The HUD's markers and hearts, and the settlement's multiplier, on a level of plain tiles.</summary>
public class HudAndPanelRulesTests
{
    [Fact]
    public void Markers_light_one_per_step_at_the_thresholds_and_go_out_again_when_progress_falls_back()
    {
        _ = new Game(Levels.Tiles(100));
        var hud = InternalUIController.Instance!;
        hud.InitEndlessMode(1);
        var lit = new List<int>();
        // Thresholds are inclusive: 0.3 lights the first marker and 0.65 the second, while 0.29
        // and 0.64 fall just short.
        foreach (var p in new[] { 0.29f, 0.3f, 0.64f, 0.65f, 1.0f, 0.6f, 0.6f })
        {
            hud.SetStarUI(p);
            lit.Add(hud.starCrownCount);
        }
        // A revive that puts the run back below 0.65 puts the second marker out, one per call.
        Assert.Equal(new[] { 0, 1, 1, 2, 3, 2, 1 }, lit);
        hud.InitEndlessMode(2);
        Assert.Equal(0, hud.starCrownCount);
        Assert.Equal(2, hud.EndlessLap);
    }

    [Fact]
    public void Hearts_go_out_from_the_front_and_a_revive_lights_them_again()
    {
        var g = new Game(Levels.Tiles(100));
        var hud = InternalUIController.Instance!;
        hud.HPInit(3, false);
        // The first argument is the change, the second the hearts left after it.
        hud.SetPlayerHPUI(-1, 2);
        Assert.Equal(2, hud.energy);
        Assert.Equal(1, hud.missTimes);
        Assert.False(hud.HeartLit(0));
        Assert.True(hud.HeartLit(1));
        hud.SetPlayerHPUI(-2, 0);
        Assert.Equal(0, hud.Hearts);
        Assert.True(hud.isStay);
        // Nothing goes out twice, and a revive of two re-lights hearts 2 and 1.
        hud.SetPlayerHPUI(-1, 0);
        // Counts calls that took hearts, not hearts: -1 and -2 make two, and the call with none
        // left adds nothing.
        Assert.Equal(2, hud.missTimes);
        hud.SetPlayerHPUI(2, 2);
        Assert.Equal(new[] { false, true, true }, new[] { hud.HeartLit(0), hud.HeartLit(1), hud.HeartLit(2) });
        Assert.Equal(2, hud.energy);
        Assert.NotNull(g);
    }

    /// <summary>
    /// The multiple falls from 5 around the centre to 2 at both ends; the rows sit close to the
    /// steps, as with -80 giving 5 and 81 giving 4.
    /// </summary>
    [Theory]
    [InlineData(-400f, 2)]
    [InlineData(-351f, 3)]
    [InlineData(-230f, 4)]
    [InlineData(-80f, 5)]
    [InlineData(0f, 5)]
    [InlineData(81f, 4)]
    [InlineData(233f, 3)]
    [InlineData(355f, 2)]
    public void The_multiplier_follows_the_pointer(float x, int multiple) => Assert.Equal(multiple, SettlementUIPanel.MultipleAt(x));

    [Fact]
    public void The_pause_panel_freezes_the_run_and_resume_changes_nothing_of_its_record()
    {
        var g = new Game(Levels.Tiles(100));
        g.App.StartRun();
        // Plays for a second first, so the pause interrupts a run already under way.
        g.Run(1);
        var root = InternalUIRootUIPanel.Instance!;
        var before = g.Ctrl.currentGameData;
        root.GetStopUIPanel().Show(before, true);
        Assert.Equal(RunPhase.Paused, g.Ctrl.Phase);
        Assert.False(root.GetAllInternalUIPanelIsShow());
        Assert.False(root.GetStopUIPanel().quitButton.Active);
        root.GetStopUIPanel().ResumrButtonCilck();
        Assert.Equal(RunPhase.Running, g.Ctrl.Phase);
        Assert.Equal(before, g.Ctrl.currentGameData);
    }
}
