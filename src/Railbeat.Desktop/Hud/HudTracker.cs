using Railbeat.Boot;

namespace Railbeat.Desktop.Hud;

/// <summary>
/// Follows the run's reports from frame to frame and turns them into overlay state: each new
/// judgement look ("Perfect" or "Great", as the pads show it) starts a flash that fades over
/// <see cref="FlashSeconds"/>.
/// </summary>
public sealed class HudTracker
{
    public const float FlashSeconds = 0.7f;

    private int seenLooks;
    private string? flash;
    private float flashAge = FlashSeconds;

    public HudState Update(in RunGlance report, float wallDt, string? message = null, string? detail = null)
    {
        flashAge += wallDt;
        // A fresh run starts counting again.
        if (report.Looks < seenLooks) seenLooks = 0;
        if (report.Looks > seenLooks && report.Look.Length > 0)
        {
            flash = report.Look;
            flashAge = 0;
        }
        seenLooks = report.Looks;
        return new HudState(report.Score, report.Coins, report.Hp, Math.Clamp(report.Progress, 0f, 1f), report.Combo,
            flashAge < FlashSeconds ? flash : null, flashAge, message, detail);
    }
}
