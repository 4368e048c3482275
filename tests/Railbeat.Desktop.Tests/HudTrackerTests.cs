using Railbeat.Boot;
using Railbeat.Desktop.Hud;

namespace Railbeat.Desktop.Tests;

public class HudTrackerTests
{
    private static RunReport Report(params string[] verdicts) => new() { score = 7, hp = 3, progress = 0.4f, verdicts = verdicts.ToList() };

    [Fact]
    public void A_new_perfect_flashes_once_and_fades()
    {
        var hud = new HudTracker();
        Assert.Null(hud.Update(Report("Miss@3.000"), 0.016f).Flash);

        var hit = hud.Update(Report("Miss@3.000", "Perfect@5.000"), 0.016f);
        Assert.Equal("Perfect", hit.Flash);
        Assert.Equal(7, hit.Score);
        Assert.Equal(0.4f, hit.Progress);

        Assert.Equal("Perfect", hud.Update(Report("Miss@3.000", "Perfect@5.000"), 0.3f).Flash);
        Assert.Null(hud.Update(Report("Miss@3.000", "Perfect@5.000"), HudTracker.FlashSeconds).Flash);
    }

    [Fact]
    public void The_newest_hit_of_a_frame_decides_the_word()
    {
        var hud = new HudTracker();
        Assert.Equal("Great", hud.Update(Report("Perfect@1.000", "Great@1.100", "Coin@1.200"), 0.016f).Flash);
    }

    [Fact]
    public void A_fresh_run_with_fewer_verdicts_is_followed_again()
    {
        var hud = new HudTracker();
        hud.Update(Report("Great@1.000", "Great@2.000"), 1f);
        Assert.Equal("Perfect", hud.Update(Report("Perfect@0.500"), 0.016f).Flash);
    }
}
