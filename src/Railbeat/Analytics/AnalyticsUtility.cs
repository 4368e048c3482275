using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Analytics;

/// <summary>
/// The catalogue of the reports the game sends, one operation per event or user property, with
/// names and values exactly as the services receive them. Reports go to the analytics service of
/// the bound world; with no world bound they are dropped.
/// </summary>
#pragma warning disable IDE1006 // the reports' own names
public static partial class AnalyticsUtility
{
    /// <summary>The back end of named events and user properties.</summary>
    public const string MainService = "analytics";
    /// <summary>The back end of the attribution events (no properties).</summary>
    public const string AttributionService = "attribution";

    private static readonly IReadOnlyDictionary<string, object?> NoProperties = new Dictionary<string, object?>();
    private static World? world;

    /// <summary>
    /// The new-player flag ("IsNew") of the reports: the boot sets it to read the start-up manager's
    /// first-day flag; false until then.
    /// </summary>
    public static Func<bool>? IsNewPlayer { get; set; }

    /// <summary>Sends the reports to <paramref name="w"/>'s analytics service from now on.</summary>
    public static void Bind(World w) => world = w;

    /// <summary>The world the reports go to, or null.</summary>
    public static World? BoundWorld => world;

    private static IAnalytics? Sink => world?.Services.Analytics;

    private static bool IsNew => IsNewPlayer?.Invoke() ?? false;

    /// <summary>The song's id by its key, 0 when the key is not in the catalogue.</summary>
    private static int LevelId(string name) => GameCacheData.Instance?.GetMusicInfoItem(name)?.id ?? 0;

    // A fresh map per report: a sink may keep the one it was given.
    private static void Track(string eventName, Dictionary<string, object?> properties) => Sink?.Track(MainService, eventName, properties);

    private static void Attribution(string eventName) => Sink?.Track(AttributionService, eventName, NoProperties);

    /// <summary>Adds the gold gained (negative when spent) to the "Coins" user property.</summary>
    public static void UserAdd_Coins(long num) => Sink?.UserAdd("Coins", num);

    /// <summary>Adds the diamonds gained (negative when spent) to the "Diamonds" user property.</summary>
    public static void UserAdd_Diamonds(long num) => Sink?.UserAdd("Diamonds", num);

    /// <summary>Adds the stars gained on a song's best to the "Stars" user property.</summary>
    public static void UserAdd_Stars(long num) => Sink?.UserAdd("Stars", num);

    /// <summary>"Unclock_Suc": a song was unlocked, by <paramref name="cType"/> ("WinNext", "Ad", "Coins", ...) in scene 1 or 2.</summary>
    public static void Unclock_Suc(string name, string cType, int scene, bool? isNew = null) => Track("Unclock_Suc", new()
    {
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
        ["CType"] = cType,
        ["Scene"] = scene,
        ["IsNew"] = isNew ?? IsNew,
    });

    /// <summary>"Ads_Banner": a screen asked for the banner.</summary>
    public static void Track_Ads_Banner(string adsType, string name, bool? isNew = null) => Track("Ads_Banner", new()
    {
        ["AdsType"] = adsType,
        ["Name"] = name,
        ["Levelid"] = LevelId(name),
        ["IsNew"] = isNew ?? IsNew,
    });

    /// <summary>"af_skin" + the role id: a role was selected.</summary>
    public static void AppsFlyerTrack_Skin(string name) => Attribution("af_skin" + name);

    /// <summary>"af_skinuse": a role was selected for the first time.</summary>
    public static void AppsFlyerTrack_Skinuse(string name) => Attribution("af_skinuse");
}
#pragma warning restore IDE1006
