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
                app.SongListOpen = false;
                if (ctrl.ReviveWaiting) ctrl.ReviveStart();
                else ctrl.StartRun();
                return ctrl.Phase == RunPhase.Running;
            case GameRequestKind.Pause:
                return ctrl.TryPause(true);
            case GameRequestKind.Resume:
                return ctrl.TryPause(false);
            case GameRequestKind.Revive:
                if (ctrl.Phase != RunPhase.DeathOffer || !ctrl.DeathOffersRevive) return false;
                // Through the death panel when it is up, so the home screen comes back in its revive mode.
                if (InternalUIRootUIPanel.Instance is { } ui && ui.World == app.World && ui.GetDeathUIPanel().IsShown) ui.GetDeathUIPanel().Revive();
                else ctrl.Revive();
                return ctrl.ReviveWaiting;
            case GameRequestKind.Retry:
                if (ctrl.Phase is not (RunPhase.DeathOffer or RunPhase.Finished or RunPhase.Paused)) return false;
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
                app.SongListOpen = false;
                return MoveOn(app, ctrl);
            case GameRequestKind.PlayLevelFile:
                if (!CanLeave(ctrl) || request.Path.Length == 0 || request.Song.Length == 0) return false;
                app.SongListOpen = false;
                app.Loading?.Show(false);
                return ctrl.LoadLevelFile(request.Path, request.Song, request.Title);
            case GameRequestKind.OpenSongList:
                if (!CanLeave(ctrl)) return false;
                if (ctrl.Phase != RunPhase.Ready) ctrl.ResetLevel();
                app.SongListOpen = true;
                return true;
            case GameRequestKind.CloseSongList:
                if (!app.SongListOpen) return false;
                app.SongListOpen = false;
                return true;
            default:
                return false;
        }
    }

    /// <summary>A run can be left while it stands ready, paused, or ended (not mid-run, falling or in its death pause).</summary>
    private static bool CanLeave(GameControllerForRuntime ctrl) =>
        ctrl.Phase is RunPhase.Ready or RunPhase.Paused or RunPhase.DeathOffer or RunPhase.Finished;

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
