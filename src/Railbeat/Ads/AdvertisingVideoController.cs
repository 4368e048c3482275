using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Ads;

/// <summary>
/// Every reward earned by watching an ad, and every interstitial between runs, goes through here.
/// Screens call <see cref="PlayAdvertisingDataTrack"/> then <see cref="PlayAdvertising"/> for a
/// rewarded action, and <see cref="PlayInsetScreenAdvertising"/> for an interstitial, which always
/// ends in the screen's continuation.
/// </summary>
#pragma warning disable IDE1006 // the screens' own names
public sealed class AdvertisingVideoController : Behaviour
{
    public static AdvertisingVideoController? Instance { get; private set; }

    /// <summary>Analytics ads type of the pending rewarded action ("AdRevive", ...); empty when none.</summary>
    public string adsType { get; private set; } = "";
    /// <summary>Song key reported with the pending action.</summary>
    public string musicName { get; private set; } = "";
    /// <summary>The new-player flag captured with the pending action.</summary>
    public bool isNew { get; private set; }

    /// <summary>The HUD's loading indicator is wanted (a rewarded action is under way).</summary>
    public bool LoadingShown { get; private set; }
    /// <summary>An interstitial is on screen (the HUD's <c>isInsertScreen</c>).</summary>
    public bool isInsertScreen { get; private set; }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Remembers the analytics context of the next rewarded action; <paramref name="sceneType"/> is not used.</summary>
    public void PlayAdvertisingDataTrack(string type, string song, SceneType sceneType)
    {
        adsType = type;
        musicName = song;
        isNew = GameManager.Instance?.isDayNew ?? false;
    }

    /// <summary>
    /// Runs a rewarded action for <paramref name="scene"/>: <paramref name="rewards"/> only once the
    /// video has paid out, <paramref name="filail"/> when no video can be shown.
    /// </summary>
    public void PlayAdvertising(RewardADScene scene, Action rewards, Action filail, Action? display = null, Action? hide = null, Action? displayFilail = null)
    {
        if (Launch.isDebug)
        {
            rewards?.Invoke();
            LoadingShown = false;
            return;
        }
        if (adsType.Length > 0) AnalyticsUtility.Track_Ads_Click(adsType, musicName, isNew);
        LoadingShown = true;
        var ads = ADUtility.Instance;
        if (ads != null && ads.IsRewardeAdCanShow())
        {
            AnalyticsUtility.AppsFlyerTrack_AdRewardAD();
            if (adsType.Length > 0)
            {
                AnalyticsUtility.Track_Ads_Suc(adsType, musicName, isNew);
                AnalyticsUtility.Flush();
            }
            ads.ShowRewardedAd(scene,
                _ => display?.Invoke(),
                _ =>
                {
                    displayFilail?.Invoke();
                    LoadingShown = false;
                },
                _ =>
                {
                    hide?.Invoke();
                    LoadingShown = false;
                },
                _ =>
                {
                    if (adsType.Length > 0) AnalyticsUtility.Track_Ads_Return(adsType, musicName, isNew);
                    LoadingShown = false;
                    rewards?.Invoke();
                    adsType = "";
                });
            return;
        }
        filail?.Invoke();
        LoadingShown = false;
    }

    /// <summary>Shows an interstitial for <paramref name="scene"/> when the cool-down allows, then always runs the continuation.</summary>
    public void PlayInsetScreenAdvertising(InterstitialADScene scene, string name, Action insetScreenReward)
    {
        var cache = GameCacheData.Instance;
        var song = cache?.PlayerPlayMusicID ?? "";
        var newPlayer = GameManager.Instance?.isDayNew ?? false;
        if (Launch.isDebug)
        {
            isInsertScreen = false;
            cache?.InterstitialDisplayed();
            AnalyticsUtility.Track_Ads_Interstitial("AdSettle", song, newPlayer);
            AnalyticsUtility.UserAdd_InterAdsNum();
            insetScreenReward?.Invoke();
            return;
        }
        var ads = ADUtility.Instance;
        if (cache != null && !cache.InterstitialInCD() && ads != null && ads.IsInterstitialCanShow())
        {
            AnalyticsUtility.Track_Ads_Interstitial_Pre(name, song, newPlayer);
            AnalyticsUtility.AppsFlyerTrack_InsertionADs();
            ads.ShowInterstitial(scene,
                _ =>
                {
                    isInsertScreen = true;
                    AnalyticsUtility.Track_Ads_Interstitial(name, song, newPlayer);
                    AnalyticsUtility.UserAdd_InterAdsNum();
                },
                _ =>
                {
                    isInsertScreen = false;
                    insetScreenReward?.Invoke();
                },
                _ =>
                {
                    isInsertScreen = false;
                    GameCacheData.Instance?.InterstitialDisplayed();
                    insetScreenReward?.Invoke();
                });
            return;
        }
        insetScreenReward?.Invoke();
    }
}
#pragma warning restore IDE1006
