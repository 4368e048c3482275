namespace Railbeat.Platform;

/// <summary>
/// The game's own ad network: "house ads" that promote the game's songs. A load takes
/// <see cref="AdSettings.LoadSeconds"/> and is filled with the chance <see cref="AdSettings.FillRate"/>;
/// a rewarded video pays out after its countdown and can be closed early without the reward; an
/// interstitial or app-open card closes itself and can be skipped after a second. With
/// <see cref="AdSettings.Instant"/> every load is filled and every ad runs to its end at once.
/// The host advances it with its frame time and draws <see cref="Showing"/> and the banner.
/// </summary>
public sealed class StandInAdNetwork : IAdNetwork
{
    private const int KindCount = 5;
    private readonly AdSettings settings;
    private readonly IRandomSource random;
    private readonly double[] loadLeft = new double[KindCount];
    private readonly bool[] loading = new bool[KindCount];
    private readonly bool[] ready = new bool[KindCount];
    private IAdListener? listener;
    private bool rewardGiven;

    public StandInAdNetwork(AdSettings settings, IRandomSource random)
    {
        this.settings = settings;
        this.random = random;
    }

    /// <summary>The full-window ad on screen, or null.</summary>
    public AdKind? Showing { get; private set; }
    /// <summary>Placement text of the ad on screen.</summary>
    public string ShowingPlacement { get; private set; } = "";
    /// <summary>Seconds the ad on screen has been up.</summary>
    public double ShowingSeconds { get; private set; }
    /// <summary>Which of the game's songs the card promotes: a number the host turns into one of its songs.</summary>
    public int Promotion { get; private set; }
    public bool BannerVisible { get; private set; }
    public string BannerPlacement { get; private set; } = "";
    /// <summary>How many times the banner was created (each show makes a new one).</summary>
    public int BannersCreated { get; private set; }

    /// <summary>Seconds the card on screen lasts in all.</summary>
    public double ShowingLength => Showing == AdKind.Rewarded ? settings.RewardedSeconds : settings.InterstitialSeconds;

    /// <summary>Seconds left on the card's countdown.</summary>
    public double SecondsLeft => Math.Max(0, ShowingLength - ShowingSeconds);

    /// <summary>The card on screen may be closed now (a video at any time, without its reward before the end).</summary>
    public bool CanClose => Showing is AdKind.Rewarded || (Showing != null && ShowingSeconds >= settings.SkipAfterSeconds);

    public void Start(IAdListener adListener) => listener = adListener;

    public void Load(AdKind kind, string unitId)
    {
        var i = (int)kind;
        if (ready[i] || loading[i]) return;
        loading[i] = true;
        loadLeft[i] = settings.Instant ? 0 : Math.Max(0, settings.LoadSeconds);
        if (settings.Instant) FinishLoad(kind);
    }

    public bool IsReady(AdKind kind) => ready[(int)kind] && Showing == null;

    public void Show(AdKind kind, string unitId, string placement)
    {
        var i = (int)kind;
        if (!ready[i] || Showing != null)
        {
            listener?.OnAdDisplayFailed(kind, Showing != null ? "another ad is on screen" : "no ad loaded");
            return;
        }
        ready[i] = false;
        Showing = kind;
        ShowingPlacement = placement;
        ShowingSeconds = 0;
        rewardGiven = false;
        Promotion = random.Range(0, 1 << 16);
        listener?.OnAdDisplayed(kind);
        listener?.OnAdRevenue(new AdRevenue(kind, "house", unitId, FormatOf(kind), kind == AdKind.Rewarded ? 0.012 : 0.006, "USD"));
        if (settings.Instant) Finish();
    }

    public void ShowBanner(string unitId, string placement)
    {
        BannerVisible = true;
        BannerPlacement = placement;
        BannersCreated++;
        listener?.OnAdRevenue(new AdRevenue(AdKind.Banner, "house", unitId, FormatOf(AdKind.Banner), 0.001, "USD"));
    }

    public void HideBanner()
    {
        BannerVisible = false;
        BannerPlacement = "";
    }

    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        for (var i = 0; i < KindCount; i++)
        {
            if (!loading[i]) continue;
            loadLeft[i] -= seconds;
            if (loadLeft[i] <= 0) FinishLoad((AdKind)i);
        }
        if (Showing == null) return;
        ShowingSeconds += seconds;
        if (ShowingSeconds >= ShowingLength) Finish();
    }

    /// <summary>The player closes the card: a video before its end earns nothing; an interstitial only once it may be skipped.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        Hide();
        return true;
    }

    private void Finish()
    {
        if (Showing == AdKind.Rewarded && !rewardGiven)
        {
            rewardGiven = true;
            listener?.OnAdRewarded(AdKind.Rewarded);
        }
        Hide();
    }

    private void Hide()
    {
        if (Showing is not { } kind) return;
        Showing = null;
        ShowingPlacement = "";
        listener?.OnAdHidden(kind);
    }

    private void FinishLoad(AdKind kind)
    {
        var i = (int)kind;
        loading[i] = false;
        // Fill in whole percent so that a fill rate of 1 always fills and 0 never does.
        var filled = settings.Instant || random.Range(0, 100) < (int)Math.Round(Math.Clamp(settings.FillRate, 0, 1) * 100);
        if (filled)
        {
            ready[i] = true;
            listener?.OnAdLoaded(kind);
        }
        else listener?.OnAdLoadFailed(kind, "no fill");
    }

    private static string FormatOf(AdKind kind) => kind switch
    {
        AdKind.Rewarded => "REWARDED",
        AdKind.Interstitial => "INTER",
        AdKind.Banner => "BANNER",
        AdKind.AppOpen => "APP_OPEN",
        _ => "NATIVE",
    };
}
