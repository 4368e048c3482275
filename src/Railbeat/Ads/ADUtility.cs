using System.Collections;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Platform;

namespace Railbeat.Ads;

/// <summary>
/// The one way to the ad services: keeps one rewarded video and one interstitial loaded (reloading
/// after every close and, with a growing wait, after every failed load), shows them for a placement
/// and tells the caller through its callbacks, shows and removes the banner, keeps the app-open ad
/// (shown only while less than four hours old), and reports what the ads earn. Screens reach the
/// rewarded and interstitial ads through <see cref="AdvertisingVideoController"/>.
/// </summary>
#pragma warning disable IDE1006, CA1707 // the ad service's own names
public sealed class ADUtility : Behaviour, IAdListener, IAppOpenAds
{
    /// <summary>How long an app-open ad may be shown after it was loaded.</summary>
    public static readonly TimeSpan OpenAdLifetime = TimeSpan.FromHours(4);

    public static ADUtility? Instance { get; private set; }

    private IAdNetwork? network;
    private AdSettings settings = new();

    public string sdkKey => settings.SdkKey;
    public string rewardedUnitId => settings.RewardedUnitId;
    public string interstitialUnitId => settings.InterstitialUnitId;
    public string bannerUnitId => settings.BannerUnitId;
    public string appOpenUnitId => settings.AppOpenUnitId;

    public int rewardedRetryAttempt { get; private set; }
    public int interstitialRetryAttempt { get; private set; }

    public Action<RewardADScene>? OnRewardDisplay { get; private set; }
    public Action<RewardADScene>? OnRewardDisplayFail { get; private set; }
    public Action<RewardADScene>? OnRewardHide { get; private set; }
    public Action<RewardADScene>? OnRewardRewarded { get; private set; }
    public RewardADScene CurRewardScene { get; private set; }

    public Action<InterstitialADScene>? OnInterstitialDisplay { get; private set; }
    public Action<InterstitialADScene>? OnInterstitialDisplayFail { get; private set; }
    public Action<InterstitialADScene>? OnInterstitialHide { get; private set; }
    public InterstitialADScene CurInterstitialScene { get; private set; }

    /// <summary>An app-open ad is loaded (the network holds it).</summary>
    public bool ad { get; private set; }
    public bool isShowingAd { get; private set; }
    /// <summary>When <see cref="ad"/> was loaded, UTC.</summary>
    public DateTime loadTime { get; private set; }

    /// <summary>The banner is up (between <see cref="ShowBanner"/> and <see cref="HideBanner"/>).</summary>
    public bool BannerShown { get; private set; }

    /// <summary>Seconds the last failed load of each unit waits before loading again (for the log and tests).</summary>
    public double LastRetryDelay { get; private set; }

    private bool openAdLoading;
    private Action? openDismiss;
    private Action? openFailed;

    /// <summary>Seconds to wait after the <paramref name="attempt"/>-th failed load in a row: 2, 4, 8, 16, 32, then 64.</summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(6, Math.Max(1, attempt)));

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (World.Services.AppOpenAds == this) World.Services.AppOpenAds = null;
    }

    public override void Update()
    {
        // The network's own time (loads, cards on screen) runs on the frame's unscaled time, so a
        // paused run does not stop an ad.
        network?.Advance(World.Clock.unscaledDeltaTime);
    }

    /// <summary>Starts the ad services (once, from the start-up manager). Without an ad network there are no ads.</summary>
    public void InitAD()
    {
        if (network != null) return;
        network = World.Services.AdNetwork;
        settings = World.Services.AdSettings;
        if (network == null) return;
        network.Start(this);
        GameLog.Info("Initialization complete.");
        World.Services.AppOpenAds = this;
        if (Data.GameCacheData.Instance is { } cache && cache.World == World)
        {
            cache.ShowBannerAd = ShowBanner;
            cache.HideBannerAd = HideBanner;
        }
        LoadOpenAd();
        network.Load(AdKind.Rewarded, rewardedUnitId);
        network.Load(AdKind.Interstitial, interstitialUnitId);
    }

    public bool IsRewardeAdCanShow() => network?.IsReady(AdKind.Rewarded) ?? false;

    public bool IsInterstitialCanShow() => network?.IsReady(AdKind.Interstitial) ?? false;

    /// <summary>Shows the loaded rewarded video for <paramref name="scene"/>; the caller made sure one is ready.</summary>
    public void ShowRewardedAd(RewardADScene scene, Action<RewardADScene>? onDisplay, Action<RewardADScene>? onDisplayFilail, Action<RewardADScene>? onHide, Action<RewardADScene>? onRewarded)
    {
        if (Launch.Instance is { } launch) launch.InAD = true;
        CurRewardScene = scene;
        OnRewardDisplay = onDisplay;
        OnRewardDisplayFail = onDisplayFilail;
        OnRewardHide = onHide;
        OnRewardRewarded = onRewarded;
        if (network == null)
        {
            OnRewardDisplayFail?.Invoke(scene);
            return;
        }
        network.Show(AdKind.Rewarded, rewardedUnitId, scene.ToString());
    }

    /// <summary>Shows the loaded interstitial for <paramref name="scene"/>; without one nothing happens and no callback runs.</summary>
    public void ShowInterstitial(InterstitialADScene scene, Action<InterstitialADScene>? onDisplay, Action<InterstitialADScene>? onDisplayFilail, Action<InterstitialADScene>? onHide)
    {
        if (Launch.Instance is { } launch) launch.InAD = true;
        CurInterstitialScene = scene;
        OnInterstitialDisplay = onDisplay;
        OnInterstitialDisplayFail = onDisplayFilail;
        OnInterstitialHide = onHide;
        if (IsInterstitialCanShow()) network!.Show(AdKind.Interstitial, interstitialUnitId, scene.ToString());
    }

    /// <summary>Creates the banner anew at the bottom of the screen and shows it.</summary>
    public void ShowBanner()
    {
        BannerShown = true;
        network?.ShowBanner(bannerUnitId, GameVersion.ProductName.Replace(' ', '_') + "_Banner_Placement");
    }

    public void HideBanner()
    {
        BannerShown = false;
        network?.HideBanner();
    }

    /// <summary>An app-open ad is loaded and less than four hours old.</summary>
    public bool IsOpenAdAvailable => ad && Now - loadTime < OpenAdLifetime;

    bool IAppOpenAds.IsAvailable => IsOpenAdAvailable;

    void IAppOpenAds.Show(Action onDismissed, Action onFailed) => ShowAdIfAvailable(onDismissed, onFailed);

    private DateTime Now => World.Services.Calendar.Now.ToUniversalTime();

    /// <summary>Asks for an app-open ad unless one is available. A failed load is not retried.</summary>
    public void LoadOpenAd()
    {
        if (IsOpenAdAvailable || openAdLoading || network == null) return;
        GameLog.Info("LoadOpenAd");
        // An ad that grew too old is let go: only a fresh one may be shown.
        ad = false;
        openAdLoading = true;
        network.Load(AdKind.AppOpen, settings.AD_UNIT_ID);
    }

    /// <summary>Shows the app-open ad when one is available and none is on screen.</summary>
    public void ShowAdIfAvailable(Action? dismiss, Action? failed)
    {
        if (!IsOpenAdAvailable || isShowingAd || network == null) return;
        openDismiss = dismiss;
        openFailed = failed;
        network.Show(AdKind.AppOpen, settings.AD_UNIT_ID, "AppOpen");
    }

    public override void OnAppPause(bool paused)
    {
        if (paused) return;
        GameLog.Info("App State is Foreground");
        if (LoadingUIPanel.Instance is { IsInitLoading: true }) return;
        if (!IsOpenAdAvailable || isShowingAd) return;
        var song = Data.GameCacheData.Instance?.PlayerPlayMusicID ?? "";
        AnalyticsUtility.Track_Ads_Splash("AdSplashBack", song);
        ShowAdIfAvailable(null, null);
    }

    void IAdListener.OnAdLoaded(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Rewarded: rewardedRetryAttempt = 0; break;
            case AdKind.Interstitial: interstitialRetryAttempt = 0; break;
            case AdKind.AppOpen:
                openAdLoading = false;
                ad = true;
                loadTime = Now;
                break;
            case AdKind.Native: AdmobNative.Instance?.OnNativeLoaded(); break;
        }
    }

    void IAdListener.OnAdLoadFailed(AdKind kind, string reason)
    {
        switch (kind)
        {
            case AdKind.Rewarded:
                rewardedRetryAttempt++;
                StartRoutine(LoadAfter(AdKind.Rewarded, rewardedUnitId, RetryDelay(rewardedRetryAttempt)));
                break;
            case AdKind.Interstitial:
                interstitialRetryAttempt++;
                StartRoutine(LoadAfter(AdKind.Interstitial, interstitialUnitId, RetryDelay(interstitialRetryAttempt)));
                break;
            case AdKind.AppOpen:
                openAdLoading = false;
                GameLog.Info($"Failed to load the ad. (reason: {reason})");
                break;
        }
    }

    private IEnumerator LoadAfter(AdKind kind, string unitId, double seconds)
    {
        LastRetryDelay = seconds;
        yield return new WaitSeconds((float)seconds);
        network?.Load(kind, unitId);
    }

    void IAdListener.OnAdDisplayed(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Rewarded: OnRewardDisplay?.Invoke(CurRewardScene); break;
            case AdKind.Interstitial: OnInterstitialDisplay?.Invoke(CurInterstitialScene); break;
            case AdKind.AppOpen:
                GameLog.Info("Displayed app open ad");
                isShowingAd = true;
                GameLog.Info("Recorded ad impression");
                break;
        }
    }

    void IAdListener.OnAdDisplayFailed(AdKind kind, string reason)
    {
        switch (kind)
        {
            case AdKind.Rewarded:
                OnRewardDisplayFail?.Invoke(CurRewardScene);
                network?.Load(AdKind.Rewarded, rewardedUnitId);
                break;
            case AdKind.Interstitial:
                network?.Load(AdKind.Interstitial, interstitialUnitId);
                OnInterstitialDisplayFail?.Invoke(CurInterstitialScene);
                break;
            case AdKind.AppOpen:
                GameLog.Info($"Failed to present the ad (reason: {reason})");
                ad = false;
                isShowingAd = false;
                LoadOpenAd();
                TakeOpenHandlers(out _, out var failed);
                failed?.Invoke();
                break;
        }
    }

    void IAdListener.OnAdHidden(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Rewarded:
                OnRewardHide?.Invoke(CurRewardScene);
                network?.Load(AdKind.Rewarded, rewardedUnitId);
                break;
            case AdKind.Interstitial:
                network?.Load(AdKind.Interstitial, interstitialUnitId);
                OnInterstitialHide?.Invoke(CurInterstitialScene);
                break;
            case AdKind.AppOpen:
                GameLog.Info("Closed app open ad");
                ad = false;
                isShowingAd = false;
                LoadOpenAd();
                TakeOpenHandlers(out var dismiss, out _);
                dismiss?.Invoke();
                break;
        }
    }

    void IAdListener.OnAdRewarded(AdKind kind)
    {
        if (kind != AdKind.Rewarded) return;
        OnRewardRewarded?.Invoke(CurRewardScene);
        AnalyticsUtility.UserAdd_RvAdsNum();
    }

    void IAdListener.OnAdRevenue(in AdRevenue revenue)
    {
        if (revenue.Kind == AdKind.AppOpen)
        {
            GameLog.Info($"Received paid event. (currency: {revenue.Currency}, value: {revenue.Value}");
            return;
        }
        if (revenue.Kind == AdKind.Native) return;
        AnalyticsUtility.Track_ad_impression(settings.MediationPlatform, revenue.Source, revenue.UnitId, revenue.Format, revenue.Value);
    }

    private void TakeOpenHandlers(out Action? dismiss, out Action? failed)
    {
        dismiss = openDismiss;
        failed = openFailed;
        openDismiss = null;
        openFailed = null;
    }

    /// <summary>Asks for a native ad (the settlement panel's card).</summary>
    internal void LoadNative()
    {
        network?.Load(AdKind.Native, settings.AD_UNIT_ID_Native);
    }

    /// <summary>A native ad is loaded.</summary>
    internal bool NativeReady => network?.IsReady(AdKind.Native) ?? false;
}
#pragma warning restore IDE1006, CA1707
