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

    public HudState Update(RunReport report, float wallDt, string? message = null, string? detail = null)
    {
        flashAge += wallDt;
        // A fresh run starts counting again.
        if (report.looks < seenLooks) seenLooks = 0;
        if (report.looks > seenLooks && report.look.Length > 0)
        {
            flash = report.look;
            flashAge = 0;
        }
        seenLooks = report.looks;
        return new HudState(report.score, report.coins, report.hp, Math.Clamp(report.progress, 0f, 1f), report.combo,
            flashAge < FlashSeconds ? flash : null, flashAge, message, detail);
    }
}
