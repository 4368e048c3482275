using Railbeat.Analytics;
using Railbeat.Platform;

namespace Railbeat.Data;

/// <summary>
/// The single gateway to the player's data: every persisted value has one typed operation here, so
/// screens never touch raw keys. It also carries the designer tables and the song catalogue built
/// from the song table. Keys are written exactly as the stored format spells them. The operations
/// are split by concern over the GameCacheData.*.cs files.
/// </summary>
#pragma warning disable IDE1006 // the table's own names
public sealed partial class GameCacheData : Behaviour
{
    /// <summary>The process-wide store; the first one created in a world wins.</summary>
    public static GameCacheData? Instance { get; private set; }

    private IPreferences Prefs => World.Services.Preferences;
    private ICalendar Calendar => World.Services.Calendar;
    private IRandomSource Random => World.Services.Random;

    // Designer values: the start values below hold until the designer tables (content/tables/designer.json) are applied.
    public List<RoleAssets> Roles { get; } = new() { new RoleAssets { Name = "1", Main = "Role/1" } };
    /// <summary>Seconds the death panel counts down before the revive offer goes.</summary>
    public int resurrectionTime { get; set; } = 3;
    public List<RewardData> dailyRewards { get; } = new();
    public List<StarReward> starRewards { get; } = new();
    /// <summary>Seconds of invincibility the HUD shows after a revive.</summary>
    public int InvincibleTime { get; set; } = 3;
    /// <summary>Stars a settled run needs to count towards the song delivery.</summary>
    public int DailySongDeliveryCompleteStar { get; set; } = 2;
    /// <summary>Stars a settled run needs to count in <see cref="playNumber"/>.</summary>
    public int newSongNumberStar { get; set; } = 2;
    /// <summary>Theme id a new player starts with.</summary>
    public int defaultTheme { get; set; }
    public List<SceneThemeData> allSceneThemeDatas { get; } = new();
    /// <summary>Combo counts at which the beat feedback celebrates.</summary>
    public List<int> comboCount { get; } = new();
    /// <summary>Key of the guide (first) song.</summary>
    public string GuideMusicName { get; set; } = "CoffinDanceMeme";
    /// <summary>Settlement multiplier of the gold.</summary>
    public int multiple { get; set; } = 5;
    public List<LoginBonus> landRewards { get; } = new();
    public List<GuagualeReward> guagualeRewards { get; } = new();
    public List<PushDatas> pushDatas { get; } = new();
    public List<ChallengeLevelDatas> challengeLevelDatas { get; } = new();
    /// <summary>Lateral half-width within which a balloon of another colour counts as touched, world units.</summary>
    public float missSection { get; set; } = 0.45f;
    /// <summary>Seconds between a death and the death panel or the reset.</summary>
    public float deathUITime { get; set; } = 1.2f;
    public List<MonopolyDatas> monopolyDatas { get; } = new();
    public List<PlayDiceDatas> playDiceDatas { get; } = new();
    /// <summary>Gold amount of the gold offers.</summary>
    public int goldUINumber { get; set; } = 3000;

    // Process state: lives in memory only and starts afresh with every process.
    /// <summary>Settlements in this process that reached at least <see cref="newSongNumberStar"/> stars.</summary>
    public int playNumber;
    /// <summary>Entry type of the current run, as analytics reports it.</summary>
    public string playLevelType = "";
    /// <summary>Quit reason code of the current run, as analytics reports it.</summary>
    public int levelQuitvalue;
    /// <summary>Game time the current level was entered, seconds of the world's clock.</summary>
    public double levelInTime { get; set; }
    /// <summary>Song key whose preview the song list is playing; "" when none.</summary>
    public string selectedMusicItmeID = "";
    /// <summary>Retry counters of the current song; the settlement resets both.</summary>
    public int retryNumber, retrySucceedNumber;
    /// <summary>A tutorial panel is showing.</summary>
    public bool isGuideUI;
    /// <summary>Set when a stored song key was not in the catalogue or was withdrawn and the guide song stood in for it.</summary>
    public bool isMusicDisable;
    /// <summary>Play mode chosen on the start panel: 0 normal, otherwise endless.</summary>
    public int GamePattern;
    /// <summary>The settlement panel is the one showing.</summary>
    public bool isSettlement;
    /// <summary>Settled-run count at which the challenge panel last opened by itself.</summary>
    public int challengeUIDataNumber;
    /// <summary>Local time the last interstitial closed; null before the first in this process.</summary>
    public DateTime? lastInterstitialTime;
    /// <summary>Song key chosen as the next song; null until a next song was chosen.</summary>
    public string? nextPlayMusicInfoItemID;

    public int PlayNumber { get => playNumber; set => playNumber = value; }
    public string PlayLevelType { get => playLevelType; set => playLevelType = value ?? ""; }
    public int LevelQuitvalue { get => levelQuitvalue; set => levelQuitvalue = value; }
    public double LevelInTime { get => levelInTime; set => levelInTime = value; }
    public string SelectedMusicItmeID { get => selectedMusicItmeID; set => selectedMusicItmeID = value ?? ""; }
    public int RetryNumber { get => retryNumber; set => retryNumber = value; }
    public int RetrySucceedNumber { get => retrySucceedNumber; set => retrySucceedNumber = value; }
    public bool IsGuideUI { get => isGuideUI; set => isGuideUI = value; }
    public bool IsMusicDisable { get => isMusicDisable; set => isMusicDisable = value; }
    public bool IsSettlement { get => isSettlement; set => isSettlement = value; }
    public int ChallengeUIDataNumber { get => challengeUIDataNumber; set => challengeUIDataNumber = value; }

    /// <summary>
    /// Shows the banner ad; set by the ad service. Null (the default) means no ad service: the banner
    /// shortcut then only reports.
    /// </summary>
    public Action? ShowBannerAd { get; set; }
    /// <summary>Hides the banner ad; set by the ad service, null when there is none.</summary>
    public Action? HideBannerAd { get; set; }

    public override void Awake()
    {
        // A second store in the same world stands down; a store of a world that is gone is replaced.
        if (Instance is { } other && other != this && !other.gameObject.IsDestroyed && other.World == World)
        {
            gameObject.SetActive(false);
            return;
        }
        Instance = this;
        AnalyticsUtility.Bind(World);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Forgets every in-memory copy of stored values, so that the next reads come from the store
    /// (done by itself when the world is given another preferences store).
    /// </summary>
    public void ClearMirrors()
    {
        foreach (var m in AllMirrors) m.Clear();
    }

    // The key families read most often are kept in memory beside the store.
    private readonly PrefsMirror musicUnlock = new(), themeUnlock = new(), roleUnlock = new(), roleAdUnlock = new(),
        musicStarCrownCount = new(), normalPatternMusicStar = new(), endlessPatternMusicStar = new(), musicMaxScore = new(),
        endlessPatternMusicScore = new(), playLevel = new(), newUserLevelsWin = new(), levelsIn = new(), levelsWin = new();

    private IEnumerable<PrefsMirror> AllMirrors => new[]
    {
        musicUnlock, themeUnlock, roleUnlock, roleAdUnlock, musicStarCrownCount, normalPatternMusicStar,
        endlessPatternMusicStar, musicMaxScore, endlessPatternMusicScore, playLevel, newUserLevelsWin, levelsIn, levelsWin,
    };

    // The store the copies were read from; a world given another store (a broken file set aside) drops them.
    private IPreferences? mirroredFrom;

    private IPreferences MirroredPrefs()
    {
        var prefs = Prefs;
        if (!ReferenceEquals(prefs, mirroredFrom))
        {
            ClearMirrors();
            mirroredFrom = prefs;
        }
        return prefs;
    }

    private int Mirrored(PrefsMirror mirror, string key) => mirror.Get(MirroredPrefs(), key);

    private void Mirror(PrefsMirror mirror, string key, int value) => mirror.Set(MirroredPrefs(), key, value);

    private int ReadInt(string key, int defaultValue = 0) => Prefs.GetInt(key, defaultValue);

    private void WriteInt(string key, int value) => Prefs.SetInt(key, value);

    private void AddInt(string key, int amount) => Prefs.SetInt(key, Prefs.GetInt(key) + amount);

    private string ReadText(string key, string defaultValue = "") => Prefs.GetString(key, defaultValue);

    private void WriteText(string key, string? value) => Prefs.SetString(key, value ?? "");

    /// <summary>Today's day stamp from the player's calendar.</summary>
    public string TodayStamp() => DayStamp.Of(Calendar.Now);

    /// <summary>Whole days from <paramref name="stamp"/> to now on the player's calendar; null for never or a broken stamp.</summary>
    public int? DaysSince(string stamp) => DayStamp.DaysSince(stamp, Calendar.Now);
}
#pragma warning restore IDE1006
