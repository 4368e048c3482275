using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>
/// The loading screen: shown at the first start and during every level load, with a progress bar,
/// a failure view with a retry, and the loading-time reports. The host draws it from this state.
/// </summary>
public sealed class LoadingUIPanel : Behaviour
{
    public static LoadingUIPanel? Instance { get; private set; }

    private Action? failClickEvent;

    /// <summary>The screen is up.</summary>
    public bool IsVisible { get; private set; }
    /// <summary>Progress bar fill, 0 to 1.</summary>
    public float fillAmount { get; private set; }
    /// <summary>Progress as the screen says it, "{0}%".</summary>
    public string progressText { get; private set; } = "0%";
    /// <summary>The failure view with its retry button is showing.</summary>
    public bool failNode { get; private set; }
    /// <summary>Why the load failed, for the failure view.</summary>
    public string FailReason { get; private set; } = "";
    public bool progressNode { get; private set; } = true;
    /// <summary>The first-start view shows instead of the progress view.</summary>
    public bool initNode { get; private set; }
    /// <summary>The tips background shows (from the third loading on) instead of the normal one.</summary>
    public bool goTips { get; private set; }
    public bool goNormal => !goTips;
    public bool isFirstLoading { get; set; }
    /// <summary>Highest progress shown since the last <see cref="Show"/>.</summary>
    public float cache { get; private set; }
    /// <summary>True from <see cref="ShowInit"/> until the first-start loading ends.</summary>
    public bool IsInitLoading { get; set; }
    public double startTime { get; private set; }
    public double endTime { get; private set; }
    public int loadingNumber { get; private set; }
    public double startWaitingTime { get; private set; }
    public double endWaitingTime { get; private set; }

    public override void Awake()
    {
        if (Instance != null && Instance != this && Instance.World == World && !Instance.gameObject.IsDestroyed) { enabled = false; return; }
        Instance = this;
        Hide(false, true);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private double Now => World.Clock.unscaledTime;

    public void ShowInit()
    {
        loadingNumber = 0;
        IsInitLoading = true;
        if (GameCacheData.Instance is { } data) data.ChallengeLevelPattern = 0;
        Show(true);
        progressNode = false;
        initNode = true;
    }

    public void HideInit()
    {
        initNode = false;
        progressNode = true;
        Hide(true, true);
    }

    public void Show(bool isFirst)
    {
        IsVisible = true;
        if (loadingNumber < 2 || isFirst)
        {
            goTips = false;
            loadingNumber++;
        }
        else goTips = true;
        isFirstLoading = true;
        cache = 0;
        SetProgress(0);
        failNode = false;
        FailReason = "";
        startTime = Now;
        if (GameCacheData.Instance is { } data && !IsInitLoading) data.ShowBanner("Other", data.PlayerPlayMusicID);
    }

    public void Hide(bool isInitGame, bool hidebannder)
    {
        IsVisible = false;
        failNode = false;
        failClickEvent = null;
        endTime = Now;
        if (GameCacheData.Instance != null && GameManager.Instance != null)
            AnalyticsUtility.Track_Loading((int)Math.Ceiling(endTime - startTime - 1e-9), isInitGame ? "Login" : "LevelIn");
        if (hidebannder && GameCacheData.Instance is { } data && !IsInitLoading) data.HideBanner();
    }

    public void Progress(float p)
    {
        if (p < cache) return;
        cache = p;
        SetProgress(p);
    }

    private void SetProgress(float p)
    {
        fillAmount = Math.Clamp(p, 0f, 1f);
        progressText = $"{(int)Math.Ceiling(Math.Round(p * 100.0, 4))}%";
    }

    /// <summary>Shows the failure view; <paramref name="onFailed"/> runs when the player taps retry.</summary>
    public void ShowFailed(Action onFailed, string reason = "")
    {
        IsVisible = true;
        failNode = true;
        FailReason = reason;
        failClickEvent = onFailed;
    }

    /// <summary>The failure view's retry button.</summary>
    public void FailClick()
    {
        failNode = false;
        var retry = failClickEvent;
        failClickEvent = null;
        retry?.Invoke();
    }

    public void StartWaiting() => startWaitingTime = Now;

    /// <summary>Ends the wait for the start-up ad: 5 seconds when it ran out, else the seconds waited (rounded up, at most 5).</summary>
    public void Waiting(bool isHide)
    {
        endWaitingTime = Now;
        var seconds = isHide ? 5 : Math.Min(5, (int)Math.Ceiling(endWaitingTime - startWaitingTime - 1e-9));
        if (GameCacheData.Instance != null && GameManager.Instance != null) AnalyticsUtility.Track_Loading(seconds, "Waiting");
    }
}
