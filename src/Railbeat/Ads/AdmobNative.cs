using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Ads;

/// <summary>
/// The native ad card of the settlement panel: asked for when the panel opens, shown when it
/// arrives while the panel still wants it, hidden when the panel closes.
/// </summary>
#pragma warning disable IDE1006 // the ad service's own names
public sealed class AdmobNative : Behaviour
{
    public static AdmobNative? Instance { get; private set; }

    /// <summary>A native ad has arrived (the network holds it).</summary>
    public bool adNative { get; private set; }
    /// <summary>The card image is set from the ad (the house card: one of the game's songs).</summary>
    public bool BodyImage { get; private set; }
    /// <summary>The settlement panel wants the native ad shown.</summary>
    public bool flag { get; private set; }

    public override void Awake()
    {
        Instance = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowNativeAD()
    {
        flag = true;
        var ads = ADUtility.Instance;
        if (ads == null) return;
        if (ads.NativeReady) OnNativeLoaded();
        else ads.LoadNative();
    }

    public void HideNativeAD()
    {
        flag = false;
        gameObject.SetActive(false);
    }

    /// <summary>The ad arrived: shown only while the settlement panel still wants it.</summary>
    internal void OnNativeLoaded()
    {
        adNative = true;
        if (!flag) return;
        BodyImage = true;
        gameObject.SetActive(true);
        AnalyticsUtility.Track_Ads_Native(GameCacheData.Instance?.PlayerPlayMusicID ?? "");
    }
}
#pragma warning restore IDE1006
