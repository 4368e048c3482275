namespace Railbeat.Platform;

/// <summary>The kinds of ad the ad network serves.</summary>
public enum AdKind
{
    Rewarded,
    Interstitial,
    Banner,
    AppOpen,
    Native,
}
