/*
 * Drives a modal pause screen as a small state machine: Show moves it from Hidden to Pause, the
 * quit button to Confirm, and from there the player either goes back to Pause or leaves the run.
 * SetState keeps the visible window in step with State, while the HUD's isStop flag is set and
 * cleared separately. Show must have stored the run's GameData before the leave path runs, since
 * that path reads progress, score and loop count from it. Tick watches the controller's phase, so
 * the screen also closes when the run leaves Paused by another route.
 */
using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Platform;
using Railbeat.Platform.Ui;
using Railbeat.Run;

namespace Railbeat.Panels;

/// <summary>
/// The pause screen of a run: the run stands still until the player resumes, or leaves it after
/// confirming (home with the level rebuilt, or the settlement of an endless run that looped). A
/// pause forced by the game losing focus offers only resume.
/// </summary>
public sealed class StopUIPanel : UiPanel
{
    public GameData gameData;
    public int starCrownCount;
    /// <summary>
    /// Set by Show on each opening; it both hides the quit button and makes QuitButtonCilck do
    /// nothing.
    /// </summary>
    public bool isForce;

    private readonly UiElement goStopWindow, goPromptWindow;

    public UiButton quitButton { get; }
    public UiButton resumrButton { get; }
    public UiButton noButton { get; }
    public UiButton yesButton { get; }
    public StopPanelState State { get; private set; } = StopPanelState.Hidden;

    private GameCacheData? Cache => GameCacheData.Instance;
    private InternalUIController? HudPanel => UiRoot.GetInternalUIController();
    /// <summary>
    /// Falls back to an empty key while no game controller exists, so ad and analytics calls still
    /// get a string.
    /// </summary>
    private string SongKey => UiRoot.gameControllerForRuntime?.musicInfo.musicPath ?? "";

    public StopUIPanel(InternalUIRootUIPanel root) : base(root, "StopUIPanel", modal: true)
    {
        var r = Root;
        r.Add(UiKit.Veil("Veil", 0.6f));
        goStopWindow = r.Add(UiKit.Panel("StopWindow", RectTransform.At(0.5f, 0.5f, 0, 0, 820, 760), UiKit.Card, UiKit.CardDeep, 72));
        goStopWindow.Add(UiKit.Icon("PauseIcon", RectTransform.At(0.5f, 0, 0, 110, 120, 120), UiIcon.Pause, UiKit.Sky));
        goStopWindow.Add(UiKit.Label("Title", RectTransform.At(0.5f, 0, 0, 240, 760, 100), "Paused", 84));
        resumrButton = goStopWindow.Add(UiKit.Button("ResumeButton", RectTransform.At(0.5f, 0, 0, 420, 560, 160), "Resume", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.Play, 64, ResumrButtonCilck));
        quitButton = goStopWindow.Add(UiKit.Button("QuitButton", RectTransform.At(0.5f, 0, 0, 610, 560, 130), "Quit", Rgba.FromHex(0xffffff, 0.16f), Rgba.FromHex(0xffffff, 0.08f), UiIcon.Home, 52, QuitButtonCilck));
        goPromptWindow = r.Add(UiKit.Panel("PromptWindow", RectTransform.At(0.5f, 0.5f, 0, 0, 820, 640), UiKit.Card, UiKit.CardDeep, 72));
        goPromptWindow.Add(UiKit.Label("PromptTitle", RectTransform.At(0.5f, 0, 0, 130, 760, 100), "Leave this run?", 72));
        goPromptWindow.Add(UiKit.Label("PromptText", RectTransform.At(0.5f, 0, 0, 235, 760, 60), "Your progress in this run is lost", 42, UiKit.Muted));
        yesButton = goPromptWindow.Add(UiKit.Button("YesButton", RectTransform.At(0.5f, 0, -190, 440, 320, 140), "Leave", UiKit.Pink, Rgba.FromHex(0xd62d6b), UiIcon.None, 56, YesButtonCilck));
        noButton = goPromptWindow.Add(UiKit.Button("NoButton", RectTransform.At(0.5f, 0, 190, 440, 320, 140), "Stay", UiKit.Mint, Rgba.FromHex(0x12b886), UiIcon.None, 56, NoButtonCilck));
        // Back undoes one step at a time: from the prompt it returns to the pause window, and from
        // there it resumes the run.
        r.OnBack = () =>
        {
            if (State == StopPanelState.Confirm) NoButtonCilck();
            else ResumrButtonCilck();
        };
        // State already starts as Hidden, so only the root is switched off here; the two windows
        // get their own flags from the first SetState.
        Root.Active = false;
    }

    public void Show(GameData data, bool force)
    {
        // The controller decides whether the run can pause. If it refuses, the method returns
        // before touching data, banner or HUD.
        var ctrl = UiRoot.gameControllerForRuntime;
        if (ctrl == null || !ctrl.TryPause(true)) return;
        gameData = data;
        isForce = force;
        quitButton.Active = !force;
        Cache?.ShowBanner("AdPause", SongKey);
        SetState(StopPanelState.Pause);
        Root.BringToFront();
        if (HudPanel is { } hud) hud.isStop = true;
    }

    /// <summary>
    /// Marks the panel Hidden before unpausing, so Tick finds nothing left to close once the phase
    /// changes.
    /// </summary>
    public void Hide()
    {
        Cache?.HideBanner();
        SetState(StopPanelState.Hidden);
        UiRoot.gameControllerForRuntime?.Pause(false);
        if (HudPanel is { } hud) hud.isStop = false;
    }

    public void ResumrButtonCilck() => Hide();

    public void QuitButtonCilck()
    {
        if (State == StopPanelState.Pause && !isForce) SetState(StopPanelState.Confirm);
    }

    public void NoButtonCilck()
    {
        if (State == StopPanelState.Confirm) SetState(StopPanelState.Pause);
    }

    /// <summary>
    /// With fewer than 2 completed levels, or no cache (counted as 0), the player leaves at once.
    /// From 2 on, Leave is handed to the interstitial call as its callback, with placement "AdBack"
    /// for a loop count of 0 and "AdSettle" for 1 or more.
    /// </summary>
    public void YesButtonCilck()
    {
        if (State != StopPanelState.Confirm) return;
        if ((Cache?.CompleteLevelNumber() ?? 0) < 2) Leave();
        else AdvertisingVideoController.Instance?.PlayInsetScreenAdvertising(InterstitialADScene.Stop_Return_Settle, gameData.IfiniteCount <= 0 ? "AdBack" : "AdSettle", Leave);
    }

    /// <summary>
    /// Hides the panel without unpausing, unlike Hide. The destination depends on the loop count: 0
    /// with ChallengeLevelPattern 1 opens the challenge panel, 0 otherwise resets the level, and 1
    /// or more opens the settlement.
    /// </summary>
    private void Leave()
    {
        SetState(StopPanelState.Hidden);
        Cache?.HideBanner();
        var p = gameData.Progress;
        starCrownCount = GameCacheData.StarsForProgress(p);
        AnalyticsUtility.Track_Level_Fail(SongKey, p, 0, gameData.Score, gameData.ReviveTime, starCrownCount);
        AnalyticsUtility.Track_Level_Quit(SongKey, 1, Cache?.playLevelType ?? "");
        if (gameData.IfiniteCount <= 0 && Cache is { ChallengeLevelPattern: 1 } cache)
            UiRoot.GetRewardActivities().GetChallengeLevelUIPanel().Show(true, starCrownCount, 0, cache.GetChallengeLevelMusicStar(), false);
        else if (gameData.IfiniteCount <= 0) UiRoot.gameControllerForRuntime?.ResetLevel();
        else UiRoot.GetSettlementUIPanel().Show(gameData);
    }

    /// <summary>
    /// Doesn't call Pause(false), because the run has already left Paused. With no controller the
    /// pattern fails to match and the panel stays as it is.
    /// </summary>
    public override void Tick(float dt)
    {
        // A resume asked for by other means (a key, a tape) takes the pause screen away.
        if (State != StopPanelState.Hidden && UiRoot.gameControllerForRuntime is { Phase: not RunPhase.Paused })
        {
            SetState(StopPanelState.Hidden);
            if (HudPanel is { } hud) hud.isStop = false;
        }
    }

    /// <summary>The one place the panel's state changes.</summary>
    private void SetState(StopPanelState state)
    {
        // Each window is compared with its own state, so at most one shows, and Hidden turns off
        // both along with the root.
        State = state;
        Root.Active = state != StopPanelState.Hidden;
        goStopWindow.Active = state == StopPanelState.Pause;
        goPromptWindow.Active = state == StopPanelState.Confirm;
    }
}
