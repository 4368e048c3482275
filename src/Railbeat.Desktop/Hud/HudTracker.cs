using Railbeat.Boot;

namespace Railbeat.Desktop.Hud;

/// <summary>
/// Follows the run's reports from frame to frame and turns them into overlay state: a new
/// "Perfect" or "Great" among the verdicts starts a flash that fades over <see cref="FlashSeconds"/>.
/// </summary>
public sealed class HudTracker
{
    public const float FlashSeconds = 0.7f;

    private int seenVerdicts;
    private string? flash;
    private float flashAge = FlashSeconds;

    public HudState Update(RunReport report, float wallDt, string? message = null, string? detail = null)
    {
        flashAge += wallDt;
        var verdicts = report.verdicts;
        if (verdicts.Count < seenVerdicts) seenVerdicts = 0;
        for (var i = seenVerdicts; i < verdicts.Count; i++)
        {
            var word = FlashWord(verdicts[i]);
            if (word != null)
            {
                flash = word;
                flashAge = 0;
            }
        }
        seenVerdicts = verdicts.Count;
        return new HudState(report.score, report.coins, report.hp, Math.Clamp(report.progress, 0f, 1f), report.combo,
            flashAge < FlashSeconds ? flash : null, flashAge, message, detail);
    }

    /// <summary>The word to flash for a verdict entry, or null for one that gets none.</summary>
    public static string? FlashWord(string verdict) =>
        verdict.Contains("perfect", StringComparison.OrdinalIgnoreCase) ? "Perfect"
        : verdict.Contains("great", StringComparison.OrdinalIgnoreCase) ? "Great"
        : null;
}
