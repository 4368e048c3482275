using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Run;

namespace Railbeat.Panels;

/// <summary>
/// The screen after a death that may be revived: a revive paid by a rewarded video during a short
/// count-down, a free revive through a guide for new players, or the end of the run (back home
/// with the level rebuilt, or the settlement of an endless run that has looped).
/// </summary>
public sealed class DeathUIPanel : UiPanel
{
    /// <summary>Count-down length, seconds.</summary>
    public float sumTime = 3f;
    public float countdownTime;
    public GameData gameData;
    public int typeNumber;
    /// <summary>Stars the run reached, for the report.</summary>
    public int starCrownCount;
    private int shownSecond = -1;
    private float noThanksIn = -1;

    private readonly UiText countdownText;
    private readonly UiImage fillAmountImage;
    private readonly UiElement goContinue, goGuide, goContinueTips, card;

    public UiButton continueButton { get; }
    public UiButton accelerateButton { get; }
    public UiButton goGuideButton { get; }
    public UiButton goNoThanks { get; }
    public DeathPanelState State { get; private set; } = DeathPanelState.Hidden;
    /// <summary>Times the tick sounded (once per change of the shown second).</summary>
    public int Ticks { get; private set; }
    public string CountdownText => countdownText.Text;

    private GameCacheData? Cache => GameCacheData.Instance;
    private InternalUIController? HudPanel => UiRoot.GetInternalUIController();
    private string SongKey => UiRoot.gameControllerForRuntime?.musicInfo.musicPath ?? "";

    public DeathUIPanel(InternalUIRootUIPanel root) : base(root, "DeathUIPanel", modal: true)
    {
        if (GameCacheData.Instance is { } cache)
        {
            sumTime = cache.resurrectionTime;
            if (cache.CompleteLevelNumber() == 1 && cache.CompleteLevelNumbers != 2) cache.CompleteLevelNumbers = 0;
        }
        var r = Root;
        r.Add(UiKit.Veil("Veil", 0.66f));
        card = r.Add(UiKit.Panel("Card", RectTransform.At(0.5f, 0.5f, 0, -60, 900, 1080), UiKit.Card, UiKit.CardDeep, 72));
        card.Add(UiKit.Icon("BrokenHeart", RectTransform.At(0.5f, 0, 0, 110, 150, 140), UiIcon.Heart, UiKit.Pink));
        card.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 250, 840, 100), "Out of hearts", 76));
        goContinue = card.Add(new UiElement("Continue", RectTransform.At(0.5f, 0, 0, 850, 900, 600)));
        accelerateButton = goContinue.Add(new UiButton("Accelerate", RectTransform.At(0.5f, 0, 0, 0, 300, 300), Rgba.FromHex(0x000000, 0.3f), Accelerate) { Shape = UiShape.Circle });
        fillAmountImage = accelerateButton.Add(new UiImage("Ring", RectTransform.Stretch(), UiShape.Circle, UiKit.Gold) { RadialFill = true, Bottom = Rgba.FromHex(0xff8a3c) });
        accelerateButton.Add(new UiImage("RingHole", RectTransform.At(0.5f, 0.5f, 0, 0, 240, 240), UiShape.Circle, UiKit.CardDeep));
        countdownText = accelerateButton.Add(UiKit.Label("Countdown", RectTransform.Stretch(), "3", 130));
        continueButton = goContinue.Add(UiKit.Button("ContinueButton", RectTransform.At(0.5f, 0, 0, 260, 600, 160), "Revive", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.AdBadge, 64, ReviveByAd));
        goContinueTips = goContinue.Add(UiKit.Label("Tips", RectTransform.At(0.5f, 0, 0, 360, 840, 50), "No video right now, try again", 36, UiKit.Muted));
        goGuide = card.Add(new UiElement("Guide", RectTransform.At(0.5f, 0, 0, 600, 900, 400)));
        goGuide.Add(UiKit.Label("GuideText", RectTransform.At(0.5f, 0, 0, 0, 840, 110), "Your first revive is on us", 50, UiKit.Muted));
        goGuideButton = goGuide.Add(UiKit.Button("GuideButton", RectTransform.At(0.5f, 0, 0, 160, 600, 160), "Revive free", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.Heart, 60, Revive));
        // R revives on the desktop, as it does in a single-level run: the button's own rules decide.
        continueButton.Shortcut = goGuideButton.Shortcut = InputKeys.Revive;
        goNoThanks = r.Add(UiKit.Button("NoThanks", RectTransform.At(0.5f, 1, 0, -250, 420, 110), "No thanks", Rgba.FromHex(0xffffff, 0.18f), Rgba.FromHex(0xffffff, 0.10f), UiIcon.None, 48, GameOver));
        r.OnBack = () => { if (goNoThanks.Active) GameOver(); };
        Root.Active = false;
    }

    public void Show(GameData data, int type)
    {
        typeNumber = type;
        gameData = data;
        continueButton.Interactable = true;
        if (HudPanel is { } hud)
        {
            hud.isStay = false;
            hud.isStop = true;
        }
        if (data.Score == 0)
        {
            // A run that scored nothing is not worth a revive.
            GameOver();
            return;
        }
        Cache?.ShowBanner("AdRevive", SongKey);
        goNoThanks.Active = false;
        noThanksIn = -1;
        countdownTime = sumTime;
        fillAmountImage.Fill = 1;
        shownSecond = -1;
        var cache = Cache;
        if (cache is { ExternalGuide: 0 }) SetState(DeathPanelState.Guide);
        else if (cache == null || cache.CompleteLevelNumber() != 1 || cache.CompleteLevelNumbers != 0)
        {
            AnalyticsUtility.Track_Ads_Show("AdRevive", SongKey);
            SetState(DeathPanelState.Counting);
        }
        else
        {
            cache.CompleteLevelNumbers = 1;
            SetState(DeathPanelState.Guide);
        }
        goContinueTips.Active = false;
        HudPanel?.HpHide();
        if (HudPanel is { } h) h.ProgressHide();
        countdownText.Text = ((int)MathF.Ceiling(countdownTime)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void Tick(float dt)
    {
        if (State == DeathPanelState.Hidden) return;
        // Another way out of the death (a key's revive or retry) takes the panel away.
        if (UiRoot.gameControllerForRuntime is { Phase: not RunPhase.DeathOffer } && State != DeathPanelState.Ad)
        {
            Quiet();
            return;
        }
        if (noThanksIn > 0)
        {
            noThanksIn -= dt;
            if (noThanksIn <= 0) goNoThanks.Active = true;
        }
        if (State != DeathPanelState.Counting) return;
        countdownTime -= dt;
        var s = countdownTime > 0 ? (int)MathF.Ceiling(countdownTime) : 0;
        if (s != shownSecond)
        {
            countdownText.Text = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Ticks++;
            shownSecond = s;
        }
        fillAmountImage.Fill = Math.Clamp(countdownTime / sumTime, 0, 1);
        if (countdownTime <= 0 && !goNoThanks.Active)
        {
            Ticks++;
            countdownTime = 0;
            SetState(DeathPanelState.Zero);
            noThanksIn = 0.3f;
        }
    }

    /// <summary>Skip to the next whole second.</summary>
    public void Accelerate()
    {
        if (State != DeathPanelState.Counting) return;
        countdownTime = MathF.Ceiling(countdownTime) - 1;
    }

    /// <summary>The revive button: a rewarded video, and the revive once it has paid out.</summary>
    public void ReviveByAd()
    {
        if (State is not (DeathPanelState.Counting or DeathPanelState.Zero)) return;
        var resume = State;
        SetState(DeathPanelState.Ad);
        if (AdvertisingVideoController.Instance is not { } ads)
        {
            SetState(resume);
            return;
        }
        ads.PlayAdvertisingDataTrack("AdRevive", SongKey, SceneType.Internal);
        ads.PlayAdvertising(RewardADScene.Death_Resurrection, Revive,
            () => { SetState(resume); goContinueTips.Active = true; },
            null, () => { if (State == DeathPanelState.Ad) SetState(resume); }, () => { if (State == DeathPanelState.Ad) SetState(resume); });
    }

    /// <summary>Back on the revive point; the start panel in revive mode waits for play.</summary>
    public void Revive()
    {
        if (State == DeathPanelState.Hidden) return;
        var ctrl = UiRoot.gameControllerForRuntime;
        if (ctrl == null || ctrl.Phase != RunPhase.DeathOffer || !ctrl.DeathOffersRevive) return;
        if (HudPanel is { } hud) hud.isStop = false;
        Hide();
        UiRoot.GetInternalStartUIPanel().InitDeath(ctrl.musicInfo, gameData, true);
        ctrl.Revive();
        HudPanel?.ShutBG();
    }

    private void Hide()
    {
        Cache?.HideBanner();
        SetState(DeathPanelState.Hidden);
    }

    private void Quiet() => SetState(DeathPanelState.Hidden);

    /// <summary>The run ends: reported as a failure, then home with the level rebuilt or, for a looped endless run, the settlement.</summary>
    public void GameOver()
    {
        var p = gameData.Progress;
        starCrownCount = GameCacheData.StarsForProgress(p);
        var cache = Cache;
        AnalyticsUtility.Track_Level_Fail(SongKey, p, typeNumber, gameData.Score, gameData.ReviveTime, starCrownCount);
        Hide();
        var ctrl = UiRoot.gameControllerForRuntime;
        if (gameData.IfiniteCount <= 0 && cache is { ChallengeLevelPattern: 1 })
        {
            // A challenge run that died in its first loop: its result, not the level rebuilt.
            UiRoot.GetRewardActivities().GetChallengeLevelUIPanel().Show(true, starCrownCount, 0, cache.GetChallengeLevelMusicStar(), false);
            Interstitial("AdBack");
        }
        else if (gameData.IfiniteCount <= 0)
        {
            if (cache != null && cache.CompleteLevelNumber() == 1 && cache.CompleteLevelNumbers != 2) cache.CompleteLevelNumbers = 0;
            ctrl?.ResetLevel();
            Interstitial("AdBack");
        }
        else
        {
            Interstitial("AdSettle");
            UiRoot.GetSettlementUIPanel().Show(gameData);
        }
    }

    private static void Interstitial(string scene)
    {
        if ((GameCacheData.Instance?.CompleteLevelNumber() ?? 0) > 1)
            AdvertisingVideoController.Instance?.PlayInsetScreenAdvertising(InterstitialADScene.Death_Return_Settle, scene, static () => { });
    }

    /// <summary>The one place the panel's state changes.</summary>
    private void SetState(DeathPanelState state)
    {
        State = state;
        Root.Active = state != DeathPanelState.Hidden;
        goGuide.Active = state == DeathPanelState.Guide;
        // The guide's card holds a line and a button; the offer's holds the count-down ring as well.
        card.Rect.SizeDelta = new(900, state == DeathPanelState.Guide ? 760 : 1080);
        goContinue.Active = state is DeathPanelState.Counting or DeathPanelState.Zero or DeathPanelState.Ad;
        if (state == DeathPanelState.Hidden) goNoThanks.Active = false;
    }
}
