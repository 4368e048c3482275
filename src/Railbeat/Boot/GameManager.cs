using System.Globalization;
using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Boot;

/// <summary>
/// The start-up sequence: the loading screen, the day rollover, the catalogs, the two tables, the
/// song catalogue, the services, then the level scene of the current song, which is the home
/// screen. Also switches level scenes when the next song lives in another one.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>Short date texts are written and read with this culture (month/day/year).</summary>
    public static readonly CultureInfo DateCulture = CultureInfo.InvariantCulture;

    public static GameManager? Instance { get; private set; }

    /// <summary>The boot scene's camera; destroyed once the first scene switch has finished.</summary>
    public SceneObject? cameraWeDontUse;
    /// <summary>Start-up has finished (the services are started).</summary>
    public bool isStart { get; private set; }
    /// <summary>Starts of the game, this one included.</summary>
    public int loginTime { get; private set; }
    /// <summary>True on the player's first calendar day.</summary>
    public bool isDayNew { get; private set; }
    /// <summary>True on the first start of the current calendar day.</summary>
    public bool isDayFirst { get; private set; }
    /// <summary>Null before the tables were asked for, false while waiting, true once they arrived.</summary>
    public bool? dataTableFlag { get; private set; }
    /// <summary>Where start-up stands (for the host and the leave report).</summary>
    public BootStage Stage { get; private set; } = BootStage.Created;
    /// <summary>Why a table came from the built-in copy, or empty.</summary>
    public string TablesNote { get; private set; } = "";

    private IPreferences Prefs => World.Services.Preferences;

    public override void Awake()
    {
        if (Instance != null && Instance != this && Instance.World == World && !Instance.gameObject.IsDestroyed) { enabled = false; return; }
        Instance = this;
        AnalyticsUtility.Bind(World);
        // Only the start-up manager of the world the reports go to speaks for the player.
        AnalyticsUtility.IsNewPlayer = static () => Instance is { } m && m.World == AnalyticsUtility.BoundWorld && m.isDayNew;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the first-start loading screen, rolls the day over and starts the catalogs.</summary>
    public void Init()
    {
        if (Stage != BootStage.Created) return;
        LoadingUIPanel.Instance?.ShowInit();
        RefreshDay();
        if (Ads.ADUtility.Instance is { } ads && ads.World == World) ads.InitAD();
        Stage = BootStage.Catalogs;
        InitAA();
    }

    private void InitAA()
    {
        var aa = AAManager.Instance is { } a && a.World == World && !a.gameObject.IsDestroyed ? a : null;
        if (aa == null)
        {
            OnAAInitCompleted();
            return;
        }
        aa.OnAAInitCompleted += OnAAInitCompleted;
        aa.AAInit();
    }

    private void OnAAInitCompleted()
    {
        if (AAManager.Instance is { } aa && aa.World == World) aa.OnAAInitCompleted -= OnAAInitCompleted;
        InitDataTables();
    }

    private void InitDataTables()
    {
        if (dataTableFlag != null) return;
        Stage = BootStage.Tables;
        bd_const.Init(this);
        DataCfg.Init(this);
        dataTableFlag = false;
    }

    public override void Update()
    {
        if (dataTableFlag == false && bd_const.hasInit && DataCfg.hasInit)
        {
            dataTableFlag = true;
            OnDataTablesInitCompleted();
        }
    }

    private void OnDataTablesInitCompleted()
    {
        var cache = GameCacheData.Instance;
        TablesNote = string.Join("; ", new[] { bd_const.Note, DataCfg.Note }.Where(n => n.Length > 0));
        cache?.InitData();
        InitSDK();
        LoadingUIPanel.Instance?.HideInit();
        if (cache != null)
        {
            if (cache.ExternalGuide != 0)
                AnalyticsUtility.Track_Level_In(cache.PlayerPlayMusicID, isDayNew, "login", "Normal");
            else
            {
                cache.SetLastMusicID(cache.ExternalResurrectionGuide != 0 ? "None" : "New");
                AnalyticsUtility.Track_Level_In(cache.GuideMusicName, isDayNew, "guide", "Normal");
            }
        }
        GotoLevel();
    }

    private void InitSDK()
    {
        if (loginTime == 1)
        {
            AnalyticsUtility.UserSetOnce_First_LoginTime(World.Services.Calendar.Now);
            AnalyticsUtility.UserSetOnce_FirstVersion();
        }
        if (isDayFirst) AnalyticsUtility.UserAdd_PlayDays();
        AnalyticsUtility.UserSet_PhoneModel();
        AnalyticsUtility.UserSet_OSVersion();
        AnalyticsUtility.UserSet_NowVersion();
        AnalyticsUtility.UserSet_last_game_start_time(World.Services.Calendar.Now);
        AnalyticsUtility.UserAdd_OpenNum();
        Notifications.AndroidNotificationSender.Init(World);
        var pushId = World.Services.Notifications?.OpenedFromId ?? 0;
        AnalyticsUtility.Track_Login(isDayNew, isDayFirst, pushId > 0 ? "Push" : "App", pushId, GameCacheData.Instance?.LoginDayNumber ?? 0);
        isStart = true;
        Stage = BootStage.Started;
    }

    /// <summary>Counts this start and tells a new player and a new day.</summary>
    public void RefreshDay()
    {
        var today = World.Services.Calendar.Now;
        var todayText = ShortDate(today);
        var times = Prefs.GetInt("KEY_LOGIN_TIME");
        if (times == 0) Prefs.SetString("KEY_LOGIN_FIRST_DAY", todayText);
        loginTime = times + 1;
        Prefs.SetInt("KEY_LOGIN_TIME", loginTime);

        var first = Prefs.GetString("KEY_LOGIN_FIRST_DAY");
        DateTime firstDay;
        if (first.Length == 0 || !TryParseShortDate(first, out firstDay))
        {
            // An unreadable first day is taken as today rather than failing the start.
            Prefs.SetString("KEY_LOGIN_FIRST_DAY", todayText);
            firstDay = today.Date;
        }
        isDayNew = DaysBetween(firstDay, today) <= 0;
        AnalyticsUtility.SetDynamicIsNew(isDayNew);

        var dayFirst = Prefs.GetString("KEY_LOGIN_DAY_FIRST_TIME");
        if (dayFirst.Length == 0 || !TryParseShortDate(dayFirst, out var lastDay) || DaysBetween(lastDay, today) >= 1)
        {
            Prefs.SetString("KEY_LOGIN_DAY_FIRST_TIME", todayText);
            isDayFirst = true;
        }
        else isDayFirst = false;
    }

    /// <summary>Whole days from the midnight of <paramref name="day"/> to <paramref name="now"/>; negative when the clock went back.</summary>
    public static int DaysBetween(DateTime day, DateTime now) => (now - day.Date).Days;

    public static string ShortDate(DateTime date) => date.ToString("d", DateCulture);

    public static bool TryParseShortDate(string text, out DateTime date) =>
        DateTime.TryParse(text, DateCulture, DateTimeStyles.None, out date);

    /// <summary>Loads the level scene of the current song; the scene's run controller then loads the song.</summary>
    public void GotoLevel()
    {
        var cache = GameCacheData.Instance;
        var record = cache?.GetMusicInfo(cache.PlayerPlayMusicID);
        var scene = record != null && LevelScenes.Find(record.scene) != null ? record.scene : LevelScenes.Default;
        Stage = BootStage.SceneLoading;
        SwitchSceneUtility.Instance?.SwitchTo(scene,
            _ => LoadingUIPanel.Instance?.Show(false),
            (_, _) => LoadingUIPanel.Instance?.Progress(0),
            _ =>
            {
                if (cameraWeDontUse != null && !cameraWeDontUse.IsDestroyed)
                {
                    cameraWeDontUse.Destroy();
                    cameraWeDontUse = null;
                }
                Stage = BootStage.InLevel;
                BaseGameController.theCtrl?.Initialize();
            });
    }
}
