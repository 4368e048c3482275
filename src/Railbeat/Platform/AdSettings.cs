namespace Railbeat.Platform;

/// <summary>
/// The ad accounts' keys and unit ids, and how the stand-in network behaves: how often a load is
/// filled, how long a load takes, and whether every ad completes at once.
/// </summary>
#pragma warning disable CA1707 // the ads account's own names
public sealed record AdSettings
{
    /// <summary>The mediation SDK key (86 characters).</summary>
    public string SdkKey { get; init; } = "railbeat-desktop-house-ads-key-0000000000000000000000000000000000000000000000000000";
    public string RewardedUnitId { get; init; } = "5a1e0c3d9b7f2e41";
    public string InterstitialUnitId { get; init; } = "8c4b2f6a1d3e9075";
    public string BannerUnitId { get; init; } = "3f7d9e1b5c2a8046";
    /// <summary>A fourth mediation unit that no operation uses.</summary>
    public string AppOpenUnitId { get; init; } = "6e2a4c8b0f1d3957";
    /// <summary>The app-open ad's unit of the ads SDK account.</summary>
    public string AD_UNIT_ID { get; init; } = "house/app-open";
    /// <summary>The native ad's unit of the ads SDK account.</summary>
    public string AD_UNIT_ID_Native { get; init; } = "house/native";
    /// <summary>The mediation platform's name reported with "ad_impression".</summary>
    public string MediationPlatform { get; init; } = "HouseMediation";
    /// <summary>Share of loads that get an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;
    /// <summary>Seconds a load takes.</summary>
    public double LoadSeconds { get; init; } = 1.0;
    /// <summary>Every load and every ad completes at once, the reward granted (tests, headless runs).</summary>
    public bool Instant { get; init; }
    /// <summary>Seconds of a rewarded video before it pays out.</summary>
    public double RewardedSeconds { get; init; } = 5.0;
    /// <summary>Seconds an interstitial or app-open card stays up.</summary>
    public double InterstitialSeconds { get; init; } = 3.0;
    /// <summary>Seconds before an interstitial can be skipped.</summary>
    public double SkipAfterSeconds { get; init; } = 1.0;
}
#pragma warning restore CA1707
