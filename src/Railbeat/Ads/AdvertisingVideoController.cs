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
public sealed class AdvertisingVideoController : Behaviour
{
    public static AdvertisingVideoController? Instance { get; private set; }

    /// <summary>Analytics ads type of the pending rewarded action ("AdRevive", ...); empty when none.</summary>
    public string adsType { get; private set; } = "";
    /// <summary>Song key reported with the pending action.</summary>
    public string musicName { get; private set; } = "";
    /// <summary>The new-player flag captured with the pending action.</summary>
    public bool isNew { get; private set; }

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
            rewards();
            return;
        }
        // No ad service is wired into this build yet: there is no video to show.
        filail();
    }

    /// <summary>Shows an interstitial for <paramref name="scene"/> when the cool-down allows, then always runs the continuation.</summary>
    public void PlayInsetScreenAdvertising(InterstitialADScene scene, string name, Action insetScreenReward)
    {
        if (Launch.isDebug) GameCacheData.Instance?.InterstitialDisplayed();
        insetScreenReward();
    }
}
