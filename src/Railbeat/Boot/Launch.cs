using System.Collections;
using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Boot;

/// <summary>The boot object: the start of everything, the designer switches, and the leave report when the player goes away.</summary>
public sealed class Launch : Behaviour
{
    public static Launch? Instance { get; private set; }

    /// <summary>The game steers the ball itself (every hit is judged perfect).</summary>
    public static bool Auto { get; set; }
    /// <summary>Test builds: every tutorial reads as finished.</summary>
    public static bool isDebug { get; set; }
    /// <summary>Adds a frame-rate label at start.</summary>
    public bool ShowFPS { get; set; }
    /// <summary>Which dice board the start and login panels offer.</summary>
    public bool isShowMonopoly { get; set; }
    /// <summary>A full-screen ad has sent the game to the background.</summary>
    public bool InAD { get; set; }
    /// <summary>When the game last came to the front (the player's clock).</summary>
    public DateTime dtIn { get; set; }
    /// <summary>The frame rate the host should aim for; 0 until <see cref="Init"/> set it from the display.</summary>
    public int TargetFrameRate { get; private set; }
    /// <summary>The display's refresh rate, as the host reports it.</summary>
    public static int DisplayRate { get; set; } = 60;
    /// <summary>Number of the leave reports sent (the last page is in <see cref="LastLeavePage"/>).</summary>
    public string LastLeavePage { get; private set; } = "";

    public override void Awake()
    {
        // The first boot object wins; a second one stays idle.
        if (Instance != null && Instance != this && Instance.World == World && !Instance.gameObject.IsDestroyed) { enabled = false; return; }
        Instance = this;
        dtIn = World.Services.Calendar.Now;
    }

    /// <summary>The boot scene starts the game by itself; false when a host loads a level directly.</summary>
    public bool RunsStartUp { get; set; } = true;

    public override void Start()
    {
        if (Instance == this && RunsStartUp) StartRoutine(InitAtEndOfFirstFrame());
    }

    private IEnumerator InitAtEndOfFirstFrame()
    {
        yield return WaitEndOfFrame.Instance;
        Init();
    }

    /// <summary>The start of everything: frame rate, the scene switcher, then the start-up sequence.</summary>
    public void Init()
    {
        // Multi-touch is off: the game follows one finger (the host reads one pointer).
        TargetFrameRate = DisplayRate is >= 30 and <= 240 ? DisplayRate : 60;
        Utilitys.Init(World);
        GameManager.Instance?.Init();
    }

    public override void OnAppPause(bool paused)
    {
        if (Instance != this) return;
        if (paused)
        {
            if (!InAD) LeaveEvent();
            return;
        }
        if (InAD) InAD = false;
        else dtIn = World.Services.Calendar.Now;
    }

    public override void OnAppQuit()
    {
        if (Instance == this) LeaveEvent();
    }

    /// <summary>Reports where and for how long the player was when leaving.</summary>
    public void LeaveEvent()
    {
        var now = World.Services.Calendar.Now;
        var duration = (int)(now - dtIn).TotalSeconds;
        var page = LeavePage();
        LastLeavePage = page;
        AnalyticsUtility.UserSet_NewLastPage(page);
        var cache = GameCacheData.Instance;
        var song = cache?.PlayerPlayMusicID ?? "";
        var quit = 4;
        var fromLevel = false;
        if (song.Length == 0) song = "none";
        else quit = cache!.levelQuitvalue;
        var manager = GameManager.Instance;
        if (manager is { isStart: true } && page == "level")
        {
            AnalyticsUtility.Track_Level_Quit(song, 4, cache?.playLevelType ?? "");
            fromLevel = true;
        }
        var firstLeave = cache != null && cache.GetIsFirstLeave() == 0;
        AnalyticsUtility.Track_Leave_Game(fromLevel, duration, song, quit, page, manager?.isDayNew ?? false, firstLeave);
        AnalyticsUtility.UserAdd_NewUserPlayTime(duration);
        cache?.SetIsFirstLeave();
    }

    private static string LeavePage()
    {
        var loading = LoadingUIPanel.Instance;
        var ctrl = BaseGameController.theCtrl as GameControllerForRuntime;
        if (loading is { IsVisible: true } && GameManager.Instance is { isStart: false }) return "Loginloading";
        if (ctrl is { IsLoadingSong: true }) return "Loading";
        if (ctrl is { Phase: RunPhase.Ready }) return "Start";
        if (ctrl is { Phase: RunPhase.Finished }) return "settle";
        if (ctrl is { Phase: RunPhase.DeathOffer }) return "Revive";
        return "level";
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
