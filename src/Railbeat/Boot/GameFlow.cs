using Railbeat.Ads;
using Railbeat.Analytics;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Run;

namespace Railbeat.Boot;

/// <summary>
/// Turns the player's requests into what the game does, and refuses those that do not apply to
/// where the run stands. The run controller stays the one owner of the run's state.
/// </summary>
public static class GameFlow
{
    public static bool Handle(GameApp app, GameRequest request)
    {
        if (request.Kind == GameRequestKind.RetryLoad) return RetryLoad(app);
        var ctrl = app.CurrentController;
        if (ctrl == null || !app.IsInLevel) return false;
        switch (request.Kind)
        {
            case GameRequestKind.Start:
                if (ctrl.Phase != RunPhase.Ready || !ctrl.ready) return false;
                if (ctrl.ReviveWaiting) ctrl.ReviveStart();
                else
                {
                    var starting = ctrl.musicInfo.musicPath;
                    app.Data?.SetLevelStartSum(starting);
                    AnalyticsUtility.Track_Level_Start(starting);
                    ctrl.StartRun();
                }
                return ctrl.Phase == RunPhase.Running;
            case GameRequestKind.Pause:
                return ctrl.TryPause(true);
            case GameRequestKind.Resume:
                return ctrl.TryPause(false);
            case GameRequestKind.Revive:
                if (ctrl.Phase != RunPhase.DeathOffer || !ctrl.DeathOffersRevive) return false;
                // Through the death panel when it is up, so the home screen comes back in its revive mode.
                if (InternalUIRootUIPanel.Instance is { } ui && ui.World == app.World && ui.GetDeathUIPanel().IsShown)
                {
                    var panel = ui.GetDeathUIPanel();
                    // A new player's first revive is free; after that, with an ad service, a video pays
                    // for it, as the panel's button does.
                    if (app.Services.AdNetwork == null || panel.State == Panels.DeathPanelState.Guide) panel.Revive();
                    else panel.ReviveByAd();
                    return ctrl.ReviveWaiting || panel.State == Panels.DeathPanelState.Ad;
                }
                return Revive(app, ctrl);
            case GameRequestKind.Retry:
                if (ctrl.Phase is not (RunPhase.DeathOffer or RunPhase.Finished or RunPhase.Paused)) return false;
                if (ctrl.Phase is RunPhase.DeathOffer or RunPhase.Paused) ReportGivingUp(ctrl);
                ctrl.ResetLevel();
                return true;
            case GameRequestKind.NextSong:
                if (ctrl.Phase != RunPhase.Finished) return false;
                // The settlement has kept the results and chosen the next song; its "next" moves on.
                app.Loading?.Show(false);
                if (InternalUIRootUIPanel.Instance is { } root && root.World == app.World)
                {
                    root.GetSettlementUIPanel().NextButtonCilck();
                    return true;
                }
                app.Data?.SetNextMusicInfo("");
                return MoveOn(app, ctrl);
            case GameRequestKind.PlaySong:
                if (!CanLeave(ctrl) || app.Data is not { } data || data.GetMusicInfoItem(request.Song) is not { disable: false }) return false;
                data.SetPlayMusic(request.Song);
                return MoveOn(app, ctrl);
            case GameRequestKind.PlayLevelFile:
                if (!CanLeave(ctrl) || request.Path.Length == 0 || request.Song.Length == 0) return false;
                app.Loading?.Show(false);
                return ctrl.LoadLevelFile(request.Path, request.Song, request.Title);
            case GameRequestKind.OpenSongList:
                if (!CanLeave(ctrl)) return false;
                if (ctrl.Phase != RunPhase.Ready) ctrl.ResetLevel();
                // The song list screen of the level scene.
                return InternalUIRootUIPanel.Instance is { } listRoot && listRoot.World == app.World && listRoot.Screens.Has("SongList")
                    && listRoot.Screens.Open("SongList");
            case GameRequestKind.CloseSongList:
                if (InternalUIRootUIPanel.Instance is { } shownRoot && shownRoot.World == app.World && shownRoot.Collection.SongListIfMade is { IsShown: true } list)
                {
                    list.HideButtonClick(true);
                    return true;
                }
                return false;
            default:
                return false;
        }
    }

    /// <summary>A run can be left while it stands ready, paused, or ended (not mid-run, falling or in its death pause).</summary>
    private static bool CanLeave(GameControllerForRuntime ctrl) =>
        ctrl.Phase is RunPhase.Ready or RunPhase.Paused or RunPhase.DeathOffer or RunPhase.Finished;

    /// <summary>
    /// A revive is paid for with a rewarded video when the game has an ad service: it happens only
    /// once the video has paid out, and not at all when no video is ready or it is closed early.
    /// A game without an ad service revives at once.
    /// </summary>
    private static bool Revive(GameApp app, GameControllerForRuntime ctrl)
    {
        var ads = AdvertisingVideoController.Instance;
        if (app.Services.AdNetwork == null || ads == null || ads.World != app.World)
        {
            ctrl.Revive();
            return true;
        }
        var song = ctrl.musicInfo.musicPath;
        ads.PlayAdvertisingDataTrack("AdRevive", song, SceneType.Internal);
        var granted = false;
        ads.PlayAdvertising(RewardADScene.Death_Resurrection, () =>
        {
            granted = true;
            if (ctrl.Phase == RunPhase.DeathOffer) ctrl.Revive();
        }, () => Railbeat.Platform.GameLog.Info("no video is ready: no revive"));
        return granted || ads.LoadingShown;
    }

    /// <summary>"Level_Fail" when a run is given up on the death panel (its failure type) or left from the pause panel (0).</summary>
    private static void ReportGivingUp(GameControllerForRuntime ctrl)
    {
        var d = ctrl.currentGameData;
        var song = ctrl.musicInfo.musicPath;
        var type = ctrl.Phase == RunPhase.Paused ? 0 : ctrl.LastFailureType;
        AnalyticsUtility.Track_Level_Fail(song, d.Progress, type, d.Score, d.ReviveTime, GameCacheData.StarsForProgress(d.Progress));
        if (ctrl.Phase == RunPhase.Paused) AnalyticsUtility.Track_Level_Quit(song, 1, GameCacheData.Instance?.playLevelType ?? "");
    }

    private static bool MoveOn(GameApp app, GameControllerForRuntime ctrl)
    {
        app.Loading?.Show(false);
        ctrl.GoNextLevel();
        return true;
    }

    private static bool RetryLoad(GameApp app)
    {
        if (app.Loading is not { failNode: true } panel) return false;
        panel.FailClick();
        return true;
    }
}
