using Railbeat.Analytics;

namespace Railbeat.Data;

// The interstitial cool-down and the banner shortcuts of the screens.
public sealed partial class GameCacheData
{
    /// <summary>Whole seconds after an interstitial during which no other one may show.</summary>
    public const int InterstitialCooldownSeconds = 46;

    /// <summary>
    /// True when no interstitial may show now: before two songs are completed, and for 46 seconds
    /// after the last one closed. The cool-down is kept in memory only and starts afresh each process.
    /// </summary>
    public bool InterstitialInCD()
    {
        if (CompleteLevelNumber() < 2) return true;
        if (lastInterstitialTime is not { } last) return false;
        var now = Calendar.Now;
        var seconds = (long)Math.Truncate((now - last).TotalSeconds);
        if (seconds < 0)
        {
            // The clock was set back: cool down from now, rather than for as long as it went back.
            lastInterstitialTime = now;
            return true;
        }
        return seconds < InterstitialCooldownSeconds;
    }

    /// <summary>Notes that an interstitial has just closed.</summary>
    public void InterstitialDisplayed() => lastInterstitialTime = Calendar.Now;

    /// <summary>
    /// Reports the banner and asks the ad service to show it, once the guide song has a star; before
    /// that, nothing happens.
    /// </summary>
    public void ShowBanner(string adsType, string levelname)
    {
        if (GetMusicStarCrownCount(GuideMusicName) <= 0) return;
        AnalyticsUtility.Track_Ads_Banner(adsType, levelname);
        ShowBannerAd?.Invoke();
    }

    /// <summary>Asks the ad service to hide the banner.</summary>
    public void HideBanner() => HideBannerAd?.Invoke();
}
