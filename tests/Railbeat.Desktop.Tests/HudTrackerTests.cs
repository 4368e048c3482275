/*
 * Feeds HudTracker a series of run reports with elapsed seconds and checks when the name of a look
 * flashes, which depends on the count of looks and not only on the text.
 */
using Railbeat.Boot;
using Railbeat.Desktop.Hud;

namespace Railbeat.Desktop.Tests;

public class HudTrackerTests
{
    /// <summary>
    /// Only the look and its count vary; score 7 and progress 0.4 are fixed.
    /// </summary>
    private static RunGlance Report(string look, int looks) => new(7, 0, 3, 0.4f, 0, look, looks, 0, "running");

    [Fact]
    public void A_new_look_flashes_once_and_fades()
    {
        var hud = new HudTracker();
        Assert.Null(hud.Update(Report("", 0), 0.016f).Flash);

        var hit = hud.Update(Report("Perfect", 1), 0.016f);
        Assert.Equal("Perfect", hit.Flash);
        Assert.Equal(7, hit.Score);
        Assert.Equal(0.4f, hit.Progress);

        Assert.Equal("Perfect", hud.Update(Report("Perfect", 1), 0.3f).Flash);
        // A step of the full flash time ends the flash whatever was left of it.
        Assert.Null(hud.Update(Report("Perfect", 1), HudTracker.FlashSeconds).Flash);
    }

    [Fact]
    public void The_same_look_again_flashes_again()
    {
        var hud = new HudTracker();
        hud.Update(Report("Great", 1), 0.5f);
        hud.Update(Report("Great", 1), 0.5f);
        // The text is unchanged; the count going from 1 to 2 starts the flash.
        Assert.Equal("Great", hud.Update(Report("Great", 2), 0.016f).Flash);
    }

    [Fact]
    public void A_fresh_run_with_fewer_looks_is_followed_again()
    {
        var hud = new HudTracker();
        hud.Update(Report("Great", 5), 1f);
        // The count falls from 5 to 1, so any change must count, not just a rise.
        Assert.Equal("Perfect", hud.Update(Report("Perfect", 1), 0.016f).Flash);
    }
}
