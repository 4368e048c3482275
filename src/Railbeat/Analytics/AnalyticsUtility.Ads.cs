using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Analytics;

/// <summary>The reports of the ad funnel, the interstitials, the banner, the app-open and native ads, and ad revenue.</summary>
#pragma warning disable IDE1006 // the reports' own names
public static partial class AnalyticsUtility
{
    /// <summary>The back end of the ad revenue event.</summary>
    public const string RevenueService = "revenue";

    private static Dictionary<string, object?> AdProps(string adsType, string name, bool isNew) => new()
    {
        ["AdsType"] = adsType,
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
        ["IsNew"] = isNew,
    };

    private static string CurrentSong => GameCacheData.Instance?.PlayerPlayMusicID ?? "";

    /// <summary>"Ads_Show": an ad button became visible.</summary>
    public static void Track_Ads_Show(string adsType, string name, bool? isNew = null) => Track("Ads_Show", AdProps(adsType, name, isNew ?? IsNew));

    /// <summary>"Ads_Click": a rewarded action starts, with the context captured for it.</summary>
    public static void Track_Ads_Click(string adsType, string name, bool isNew) => Track("Ads_Click", AdProps(adsType, name, isNew));

    /// <summary>"Ads_Suc": a rewarded video is about to show.</summary>
    public static void Track_Ads_Suc(string adsType, string name, bool isNew) => Track("Ads_Suc", AdProps(adsType, name, isNew));

    /// <summary>"Ads_Return": the rewarded video granted its reward.</summary>
    public static void Track_Ads_Return(string adsType, string name, bool isNew) => Track("Ads_Return", AdProps(adsType, name, isNew));

    /// <summary>"Ads_Interstitial_Pre": an interstitial is about to show.</summary>
    public static void Track_Ads_Interstitial_Pre(string adsType, string name, bool isNew) => Track("Ads_Interstitial_Pre", new()
    {
        ["AdsType"] = adsType,
        ["Levelid"] = LevelId(name),
        ["Name"] = name,
        ["IsNew"] = isNew,
    });

    /// <summary>"Ads_Interstitial": an interstitial is displayed.</summary>
    public static void Track_Ads_Interstitial(string adsType, string name, bool isNew) => Track("Ads_Interstitial", AdProps(adsType, name, isNew));

    /// <summary>"Ads_Splash": an app-open ad is shown ("AdSplashBack" on the return to the front, "AdSplashLogin" at start).</summary>
    public static void Track_Ads_Splash(string adsType, string name) => Track("Ads_Splash", AdProps(adsType, name, IsNew));

    /// <summary>"Ads_Native": the settlement panel's native ad is displayed.</summary>
    public static void Track_Ads_Native(string name) => Track("Ads_Native", new()
    {
        ["AdsType"] = "AdSuc",
        ["Levelid"] = LevelId(name),
        ["Name"] = name,
        ["IsNew"] = IsNew,
    });

    /// <summary>"ad_impression" to the second back end, once it is ready; dropped before.</summary>
    public static void Track_ad_impression(string platform, string source, string unitName, string format, double value)
    {
        if (FirebaseUtility.app == null) return;
        Sink?.Track(RevenueService, "ad_impression", new Dictionary<string, object?>
        {
            ["ad_platform"] = platform,
            ["ad_source"] = source,
            ["ad_unit_name"] = unitName,
            ["ad_format"] = format,
            ["value"] = value,
            ["currency"] = "USD",
        });
    }

    /// <summary>Asks the service to send what it has queued now (right before a rewarded video).</summary>
    public static void Flush() => (Sink as IFlushableAnalytics)?.Flush();

    /// <summary>One more rewarded video paid out.</summary>
    public static void UserAdd_RvAdsNum() => Sink?.UserAdd("RvAdsNum", 1);

    /// <summary>One more interstitial displayed.</summary>
    public static void UserAdd_InterAdsNum() => Sink?.UserAdd("InterAdsNum", 1);

    /// <summary>"af_AdRewardAD" (and its numbered event): a rewarded video is about to show.</summary>
    public static void AppsFlyerTrack_AdRewardAD()
    {
        if (GameCacheData.Instance is { } c) c.AdRewardADNumber++;
        Attribution("af_AdRewardAD");
        AppsFlyerTrack_AdRewardADNumber();
    }

    /// <summary>"af_AdRewardAD_n" for the n-th rewarded video when n is 20 or less, 25, 40 or 80.</summary>
    public static void AppsFlyerTrack_AdRewardADNumber()
    {
        var n = GameCacheData.Instance?.AdRewardADNumber ?? 0;
        if (n is >= 1 and <= 20 or 25 or 40 or 80) Attribution("af_AdRewardAD_" + n);
    }

    /// <summary>"af_InsertionADs" (and its numbered event): an interstitial is about to show.</summary>
    public static void AppsFlyerTrack_InsertionADs()
    {
        if (GameCacheData.Instance is { } c) c.InsertionADsNumber++;
        Attribution("af_InsertionADs");
        AppsFlyerTrack_InsertionADsNumber();
    }

    /// <summary>"af_InsertionADs_n" when n is 20 or less, or 25, 30, 35, 40, 50, 80, 100, 150.</summary>
    public static void AppsFlyerTrack_InsertionADsNumber()
    {
        var n = GameCacheData.Instance?.InsertionADsNumber ?? 0;
        if (n is >= 1 and <= 20 or 25 or 30 or 35 or 40 or 50 or 80 or 100 or 150) Attribution("af_InsertionADs_" + n);
    }

    /// <summary>"af_Level" at every level entry, with "af_Level_id" for ids up to 20 and a few round ones.</summary>
    public static void AppsFlyerTrack_Level(int id)
    {
        Attribution("af_Level");
        AppsFlyerTrack_LevelNumber(id);
    }

    public static void AppsFlyerTrack_LevelNumber(int id)
    {
        if (id is <= 20 or 25 or 30 or 35 or 40 or 45 or 50 or 70 or 80 or 90) Attribution("af_Level_" + id);
    }

    /// <summary>"af_CoinsGetdouble": the settlement's doubled gold.</summary>
    public static void AppsFlyerTrack_CoinsGetdouble() => Attribution("af_CoinsGetdouble");

    /// <summary>"af_scratch": a scratch card.</summary>
    public static void AppsFlyerTrack_Scratch() => Attribution("af_scratch");
}
#pragma warning restore IDE1006
