/*
 * Clicks the home screen's two mode toggles in a booted game and checks that the panel, the
 * controller, the stored pattern and the analytics lines agree after each click. Home builds a
 * game from in-memory preferences, and the number of three-star songs is what sets the two tests
 * apart. Launch.isDebug is process-wide, so it is set as each test's instance is built and cleared
 * when that instance is disposed.
 */
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Panels;

/// <summary>The home screen's normal/endless switch, clicked.</summary>
public sealed class ModeSwitchTests : IDisposable
{
    public ModeSwitchTests() => Launch.isDebug = true;

    public void Dispose() => Launch.isDebug = false;

    /// <summary>A player with three songs of three stars: the switch is earned.</summary>
    private static UiPlayer Home(int threeStarSongs)
    {
        var p = new MemoryPreferences();
        // Marks the login bonus as already shown on the manual calendar's day, so that no pop-up
        // covers the toggles.
        p.SetString("LoginRewardShowTimer_", DayStamp.Of(new ManualCalendar().Now));
        // Take(2) leaves out marble-waltz, which puts the player one song short of the switch.
        foreach (var song in new[] { "first-light", "amber-groove", "marble-waltz" }.Take(threeStarSongs))
            p.SetInt("MusicStarCrownCount_" + song, 3);
        var ui = new UiPlayer(new BootedGame(p).UpToLevel());
        ui.Idle(0.6);
        return ui;
    }

    /// <summary>
    /// Home_Click carries other buttons too, so the filter on the two mode names keeps only the
    /// switches, in the order they were made.
    /// </summary>
    private static IEnumerable<string> ModeClicks(BootedGame g) =>
        g.Analytics.Lines.Where(l => l.Kind == "track" && l.Name == "Home_Click").Select(l => (string)l.Properties["Button"]!).Where(b => b is "Normal" or "Endless");

    [Fact]
    public void Clicking_endless_makes_the_run_endless_and_normal_takes_it_back_each_change_reported_once()
    {
        var ui = Home(3);
        var g = ui.Game;
        var start = ui.Root.GetInternalStartUIPanel();
        Assert.True(start.NormalToggle.ActiveInTree);
        Assert.Equal(0, start.PatternIndex);
        Assert.True(start.NormalToggle.Find("Normal/On")!.Active);
        Assert.False(start.EndlessToggle.Find("Endless/On")!.Active);

        ui.Click(start.EndlessToggle);
        Assert.Equal(1, start.PatternIndex);
        Assert.True(g.Ctrl.IfiniteMode);
        Assert.Equal(1, g.Data.GamePattern);
        Assert.True(start.EndlessToggle.Find("Endless/On")!.Active);
        Assert.False(start.NormalToggle.Find("Normal/On")!.Active);
        Assert.Equal(3, start.EndlessStarsShown);
        // Clicking the side already on keeps it on and reports nothing more.
        ui.Click(start.EndlessToggle);
        Assert.Equal(1, start.PatternIndex);
        Assert.Equal(new[] { "Endless" }, ModeClicks(g));

        ui.Click(start.NormalToggle);
        Assert.False(g.Ctrl.IfiniteMode);
        Assert.Equal(0, g.Data.GamePattern);
        Assert.Equal(new[] { "Endless", "Normal" }, ModeClicks(g));

        // Endless is chosen again because the run takes its mode from the toggle that is on when
        // play is clicked.
        ui.Click(start.EndlessToggle);
        ui.Click(start.playButton);
        Assert.Equal(RunPhase.Running, g.App.Phase);
        Assert.True(g.Ctrl.CurrentData.IsIfiniteMode);
        Assert.Equal("Endless", g.Analytics.Lines.Last(l => l.Kind == "super").Properties["Mode"]);
    }

    [Fact]
    public void The_switch_waits_for_a_third_song_with_three_stars()
    {
        var ui = Home(2);
        Assert.False(ui.Root.GetInternalStartUIPanel().EndlessToggle.ActiveInTree);
    }
}
